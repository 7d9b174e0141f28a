using Dominoes.Engine;

namespace Dominoes;

/// <summary>The random draws the animation kit shares: spreads around a setting and random signs.</summary>
internal static class KitRandom
{
    public const float rndlo = 0.5f, rndhi = 1.5f;

    /// <summary>A value between half and one and a half times the setting, both ends included.</summary>
    public static float Spread(float value) => GameRandom.Range(value * rndlo, value * rndhi);

    /// <summary>-1 or +1 with equal chance.</summary>
    public static int FlipFlop() => GameRandom.Range(0, 2) * 2 - 1;

    /// <summary>Seconds as a count of fixed steps.</summary>
    public static float Steps(float seconds) => seconds / Time.FixedStep;
}
