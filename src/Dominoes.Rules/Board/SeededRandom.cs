namespace Dominoes;

/// <summary>
/// The seeded generator <see cref="System.Random"/> is when given a seed (the subtractive generator it has always
/// used for seeded instances), kept in a table of its own that can be seeded again in place: the simulator on values
/// draws exactly what a seeded <see cref="DominoRandom"/> and a seeded <see cref="System.Random"/> would, without
/// a generator made for every hand.
/// </summary>
internal sealed class SeededRandom : IDominoRandom
{
    private const int Seed = 161_803_398;

    private readonly int[] table = new int[56];
    private int next, nextPlus;

    public SeededRandom(int seed) => Reseed(seed);

    /// <summary>Starts again as a new generator with this seed would.</summary>
    public void Reseed(int seed)
    {
        // The table is seeded anew for every hand a simulation deals, so the loops are written for speed: the same
        // arithmetic, with the wrap of the index split into two runs and the sign fixed without a branch.
        var t = table.AsSpan(0, 56);
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = Seed - subtraction;
        t[55] = mj;
        int mk = 1, ii = 0;
        for (int i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            t[ii] = mk;
            mk = mj - mk;
            mk += (mk >> 31) & int.MaxValue;
            mj = t[ii];
        }
        for (int k = 1; k < 5; k++)
        {
            for (int i = 1; i < 25; i++)
            {
                int v = t[i] - t[i + 31];
                t[i] = v + ((v >> 31) & int.MaxValue);
            }
            for (int i = 25; i < 56; i++)
            {
                int v = t[i] - t[i - 24];
                t[i] = v + ((v >> 31) & int.MaxValue);
            }
        }
        next = 0;
        nextPlus = 21;
    }

    /// <summary>A non-negative integer below <see cref="int.MaxValue"/>, as <see cref="System.Random.Next()"/>.</summary>
    public int Next()
    {
        int at = next, atPlus = nextPlus;
        if (++at >= 56) at = 1;
        if (++atPlus >= 56) atPlus = 1;
        int value = table[at] - table[atPlus];
        if (value == int.MaxValue) value--;
        if (value < 0) value += int.MaxValue;
        table[at] = value;
        next = at;
        nextPlus = atPlus;
        return value;
    }

    /// <summary>As <see cref="DominoRandom.Range"/>: min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        long range = (long)maxExclusive - min;
        if (range <= int.MaxValue) return (int)(Next() * (1.0 / int.MaxValue) * range) + min;
        return (int)((long)(LargeSample() * range) + min);
    }

    private double LargeSample()
    {
        int result = Next();
        if (Next() % 2 == 0) result = -result;
        double d = result;
        d += int.MaxValue - 1;
        d /= 2.0 * int.MaxValue - 1;
        return d;
    }
}
