namespace Dominoes;

/// <summary>Who may play on a Mexican Train train.</summary>
public enum MexicanLineState
{
    /// <summary>Every seat may play on it.</summary>
    Opened = 0,

    /// <summary>Only its owner may.</summary>
    Locked = 1,

    /// <summary>Nobody holds or can draw a tile that extends it.</summary>
    Blocked = 2,
}
