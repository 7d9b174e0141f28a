using Dominoes.Engine;

namespace Dominoes;

/// <summary>A party's particle colours: base colour, random channels, desaturation and switching pulsar colours.</summary>
[Serializable]
public class cMixer
{
    /// <summary>Saved copy of <see cref="PulsarDelay"/>.</summary>
    public float PulsarDelaySet;

    /// <summary>Base colour; its alpha is the full opacity.</summary>
    public Color Colour = Color.white;

    /// <summary>Random values in the unlocked channels.</summary>
    public bool Mixer;

    public bool LockRed, LockGreen, LockBlue;
    public bool NoRed, NoGreen, NoBlue;

    /// <summary>0 to 1: pull of the colour toward its grey.</summary>
    public float Desaturate;

    public bool RandomDesaturate;
    public bool RandomAlpha;

    /// <summary>Seconds between random switches among the pulsar colours; 0: none.</summary>
    public float PulsarDelay;

    /// <summary>An all-zero entry 0 or 1 takes each particle's own colour (entry 1 at a quarter).</summary>
    public Color[] PulsarColour = new Color[2];

    public cMixer() { }

    public cMixer(float pulsarDelaySet, Color colour, bool mixer, bool lockRed, bool lockGreen, bool lockBlue, bool noRed, bool noGreen,
        bool noBlue, float desaturate, bool randomDesaturate, bool randomAlpha, float pulsarDelay, Color[] pulsarColour)
    {
        PulsarDelaySet = pulsarDelaySet;
        Colour = colour;
        Mixer = mixer;
        LockRed = lockRed;
        LockGreen = lockGreen;
        LockBlue = lockBlue;
        NoRed = noRed;
        NoGreen = noGreen;
        NoBlue = noBlue;
        Desaturate = desaturate;
        RandomDesaturate = randomDesaturate;
        RandomAlpha = randomAlpha;
        PulsarDelay = pulsarDelay;
        PulsarColour = pulsarColour;
    }
}
