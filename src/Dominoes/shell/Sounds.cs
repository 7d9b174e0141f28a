/*
 * Names the effects that SoundManager uses as keys to find each effect's audio player.
 */
namespace Dominoes;

/// <summary>The game's sound effects.</summary>
public enum Sounds
{
    ButtonTap = 0,
    Lost = 1,
    DominoAlert = 2,
    Blocked = 3,
    PlayerPass = 4,
    Won = 5,
    LevelUp = 6,
    CoinShower = 7,
    SlotPresent = 8,
    SlotSpin = 9,
    GameOver = 10,
    SlotAlert = 11,
}
