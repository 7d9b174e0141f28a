namespace Dominoes.Engine;

/// <summary>A source of uniform random numbers; tests inject a seeded or scripted one.</summary>
public interface IRandomSource
{
    /// <summary>A uniform integer in [min, maxExclusive); min when the range is empty.</summary>
    int Range(int min, int maxExclusive);

    /// <summary>A uniform float between a and b, both included; a may exceed b.</summary>
    float Range(float a, float b);
}

/// <summary>The default source: System.Random, optionally seeded or given.</summary>
public sealed class SystemRandomSource : IRandomSource
{
    private readonly Random random;

    public SystemRandomSource(int? seed = null) => random = seed is int s ? new Random(s) : new Random();

    /// <summary>Draws from the given generator (tests pass one with known draws).</summary>
    public SystemRandomSource(Random random) => this.random = random;

    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    public float Range(float a, float b)
    {
        // NextDouble never reaches 1, so map onto [0, 1] inclusive by one extra step.
        double t = random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        if (t > 1) t = 1;
        return (float)(a + (b - a) * t);
    }
}

/// <summary>The current world's random generator.</summary>
public static class GameRandom
{
    /// <summary>Swapped by tests and the simulation tools for a seeded source.</summary>
    public static IRandomSource Source { get => World.Current.core.random; set => World.Current.core.random = value; }

    public static int Range(int min, int maxExclusive) => Source.Range(min, maxExclusive);
    public static float Range(float a, float b) => Source.Range(a, b);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => Source.Range(0f, 1f);

    public static void Seed(int seed) => Source = new SystemRandomSource(seed);
}
