namespace Dominoes;

/// <summary>A seat. None marks moves of no seat and the public train of Mexican Train.</summary>
public enum PlayerId
{
    None = -1,
    One = 0,
    Two = 1,
    Three = 2,
    Four = 3,
}
