namespace Dominoes;

/// <summary>The goal of a daily challenge, which also picks the class that counts it.</summary>
public enum ChallengeType
{
    PlayGames = 0,
    WinGames = 1,
    WinHands = 2,
    Domino = 3,
    HandScore = 4,
    GameScore = 5,
    Doubles = 6,
    Meld = 7,
}
