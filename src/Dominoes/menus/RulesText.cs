/*
 * Supplies the heading and paragraphs of a rules page for a given InstructionsType. The class
 * keeps no state: For is a plain lookup whose arms hold the whole text as literals. None of it is
 * read from the code that deals or scores, so the seven tiles, the bonus of 10 and the targets of
 * 50 and 100 points must be edited here by hand when those rules change.
 */
namespace Dominoes;

/// <summary>The text of the rules dialog's pages: a heading and paragraphs for each.</summary>
public static class RulesText
{
    /// <summary>
    /// Switches on the type and builds a new array on each call, so a caller that alters a
    /// paragraph does not alter the next caller's page. All Threes and All Fives share one arm. A
    /// value without an arm of its own falls to the last one and gets the Credits page, not an
    /// exception, so a newly added type shows the credits until it has an arm. Pages differ in
    /// length, four paragraphs for Block but three for Draw, so a layout cannot count on a fixed
    /// number.
    /// </summary>
    public static (string heading, string[] paragraphs) For(InstructionsType type) => type switch
    {
        InstructionsType.Block => ("Block", [
            "Block is played with a double-six set. Each player takes seven tiles; the rest are set aside and not used.",
            "The player holding the highest double opens the hand with it (without a double, the heaviest tile opens). Players then take turns adding a tile to either end of the line, matching the number of pips on that end.",
            "If you cannot match an end, you pass. The hand ends when a player lays their last tile, or when neither player can move.",
            "The player with fewer pips left in hand scores the difference, plus a bonus of 10 for going out. The first player to reach 50 points wins the game.",
        ]),
        InstructionsType.Draw => ("Draw", [
            "Draw plays like Block, with one difference: the tiles left over after the deal form the boneyard.",
            "When you cannot match either end of the line, you draw from the boneyard until you can play. Only when the boneyard is empty do you pass.",
            "The hand ends when a player goes out, or when the boneyard is empty and nobody can move. The lighter hand scores the difference in pips, plus 10 for going out. The first to 50 points wins.",
        ]),
        InstructionsType.AllThreesAndFives => ("All Threes and All Fives", [
            "These games reward you for counting. A random player opens the hand with any tile, and the first double played becomes a spinner that can be played on all four sides.",
            "After every play, add up the pips on all the open ends of the line (a double at an end counts both halves). In All Threes you score the total when it is a multiple of three; in All Fives, when it is a multiple of five.",
            "When you cannot play, draw from the boneyard; pass only when it is empty.",
            "When a player goes out, they also score the pips left in the other hand, less their own, rounded to the nearest multiple of three (or five). The first player to reach 100 points wins.",
        ]),
        InstructionsType.Cross => ("Cross", [
            "Cross opens on a double, and that double is a spinner: four lines grow out of it, one on each side.",
            "Until all four sides of the spinner hold a tile, every play must be made against the spinner. After that, play on any open end.",
            "When you cannot play, draw from the boneyard; pass only when it is empty.",
            "The lighter hand scores the difference in pips, plus 10 for going out. The first player to reach 100 points wins.",
        ]),
        _ => ("Credits", [
            "Dominoes: design, programming, art and sound by the Dominoes team.",
            "Every picture and sound in the game is drawn or synthesised by our own tools.",
            "Thank you for playing!",
        ]),
    };
}
