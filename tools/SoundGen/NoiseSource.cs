namespace Tools.SoundGen;

/// <summary>A seeded xorshift generator, so every run renders the same bytes.</summary>
public sealed class NoiseSource(ulong seed)
{
    private ulong state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    /// <summary>Uniform in [0, 1).</summary>
    public double NextUnit()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        ulong value = state * 0x2545F4914F6CDD1DUL;
        return (value >> 11) * (1.0 / (1UL << 53));
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public double NextSigned() => NextUnit() * 2.0 - 1.0;

    public double Between(double low, double high) => low + (high - low) * NextUnit();
}
