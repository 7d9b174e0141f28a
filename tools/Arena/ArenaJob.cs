namespace Tools.Arena;

/// <summary>
/// One slice of the arena: a variant, the difficulty measured and its opponents' difficulty, and a range of deals.
/// In a two-seat variant each deal is played twice with the seats swapped; in Mexican Train three times, the measured
/// player taking each seat in turn against two opponents.
/// </summary>
public sealed record ArenaJob(Dominoes.GameMode Variant, Dominoes.Difficulty Measured, Dominoes.Difficulty Opponent, int FirstDeal, int Deals)
{
    /// <summary>A rough relative cost, so the slowest slices start first and the cores stay busy to the end.</summary>
    public double Cost
    {
        get
        {
            static double Depth(Dominoes.Difficulty d) => d switch
            {
                Dominoes.Difficulty.Easy => 1,
                Dominoes.Difficulty.Medium => 8,
                Dominoes.Difficulty.Hard => 30,
                _ => 80,
            };
            double weight = Variant switch
            {
                Dominoes.GameMode.Cross => 3,
                Dominoes.GameMode.AllFives or Dominoes.GameMode.AllThrees => 1.2,
                Dominoes.GameMode.MexicanTrain => 0.1,
                _ => 0.6,
            };
            return weight * (Depth(Measured) + Depth(Opponent)) * Deals;
        }
    }
}
