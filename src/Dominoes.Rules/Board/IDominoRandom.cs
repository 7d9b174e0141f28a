namespace Dominoes;

/// <summary>
/// Where a board draws its shuffles, random first seats and sampled replies. Each game gets its own, so games on
/// different threads never share a generator and a seeded one replays a game exactly.
/// </summary>
public interface IDominoRandom
{
    /// <summary>A uniform integer in [min, maxExclusive); min when the range is empty.</summary>
    int Range(int min, int maxExclusive);
}
