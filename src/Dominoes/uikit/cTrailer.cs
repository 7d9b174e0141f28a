namespace Dominoes;

/// <summary>The still copies a party's particles leave behind them, and how those fade.</summary>
[Serializable]
public class cTrailer
{
    /// <summary>Saved copy of <see cref="Delay"/>.</summary>
    public float DelaySet;

    /// <summary>A due trail is dropped with chance 1 in this; 0 and 1 mean always.</summary>
    public int Generator;

    /// <summary>Seconds between trail drops; 0: no trails.</summary>
    public float Delay;

    public bool RandomDelay;

    /// <summary>Trails take the colour their particle showed rather than its first pulsar colour.</summary>
    public bool UsePulsarColours;

    public cFader Fader = new();

    public cTrailer() { }

    public cTrailer(float delaySet, int generator, float delay, bool randomDelay, bool usePulsarColours, cFader fader)
    {
        DelaySet = delaySet;
        Generator = generator;
        Delay = delay;
        RandomDelay = randomDelay;
        UsePulsarColours = usePulsarColours;
        Fader = fader;
    }
}
