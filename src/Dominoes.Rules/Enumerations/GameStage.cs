namespace Dominoes;

/// <summary>The board's stage, which the table's turn loop follows.</summary>
public enum GameStage
{
    Deal = 0,
    StartHand = 1,
    Play = 2,
    Blocked = 3,
    Draw = 4,
    HandOver = 5,
    GameOver = 6,
}
