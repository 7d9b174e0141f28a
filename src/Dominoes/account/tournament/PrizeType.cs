namespace Dominoes;

/// <summary>What a weekly prize pays in.</summary>
public enum PrizeType { None = 0, Coins = 1, Chips = 2, Experience = 3 }
