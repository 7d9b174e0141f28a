/*
 * Maps modes and difficulties to fixed English captions; a value without its own arm takes the
 * default instead of throwing, so a new enum member needs an arm here to get a name.
 */
namespace Dominoes;

/// <summary>The names the menus show for variants and difficulties.</summary>
public static class MenuText
{
    public static string VariantName(GameMode mode) => mode switch
    {
        GameMode.Block => "Block",
        GameMode.Draw => "Draw",
        GameMode.AllThrees => "All Threes",
        GameMode.AllFives => "All Fives",
        GameMode.Cross => "Cross",
        GameMode.MexicanTrain => "Mexican Train",
        _ => "",
    };

    public static string DifficultyName(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => "Easy",
        Difficulty.Medium => "Medium",
        Difficulty.Hard => "Hard",
        Difficulty.Expert => "Expert",
        _ => "",
    };
}
