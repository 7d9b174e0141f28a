namespace Dominoes;

/// <summary>
/// The plain source: <see cref="System.Random"/> when unseeded; when seeded, the same generator a seeded
/// <see cref="System.Random"/> is, drawn without a virtual call (the search draws its cuts from it by the thousand).
/// Owned by one game.
/// </summary>
public sealed class DominoRandom : IDominoRandom
{
    private readonly Random? random;

    public DominoRandom(int? seed = null)
    {
        if (seed is int s) Seeded = new SeededRandom(s);
        else random = new Random();
    }

    /// <summary>The seeded generator, when this source has one.</summary>
    internal SeededRandom? Seeded { get; }

    public int Range(int min, int maxExclusive) =>
        Seeded is { } seeded ? seeded.Range(min, maxExclusive) : maxExclusive <= min ? min : random!.Next(min, maxExclusive);
}
