namespace Dominoes;

/// <summary>The opacity schedule of particles or of trail images: fade-in, hold, fade-out or a plain life.</summary>
[Serializable]
public class cFader
{
    /// <summary>Saved copies of the four timings, so restarts convert from the settings.</summary>
    public float FadeInSet, FadeOutSet, FadeDelaySet, LifeSet;

    /// <summary>Seconds per rise of 1 in opacity; 0: no fade-in.</summary>
    public float FadeIn;

    public bool RandomFadeIn;

    /// <summary>Seconds held at full opacity after the fade-in.</summary>
    public float FadeDelay;

    public bool RandomFadeDelay;

    /// <summary>Seconds per fall of 1 in opacity; 0: no fade-out.</summary>
    public float FadeOut;

    public bool RandomFadeOut;

    /// <summary>Without a fade-out: seconds after the hold until death; 0: until it leaves the view.</summary>
    public float Life;

    public bool RandomLife;

    public cFader() { }

    public cFader(float fadeInSet, float fadeOutSet, float fadeDelaySet, float lifeSet, float fadeIn, bool randomFadeIn, float fadeDelay,
        bool randomFadeDelay, float fadeOut, bool randomFadeOut, float life, bool randomLife)
    {
        FadeInSet = fadeInSet;
        FadeOutSet = fadeOutSet;
        FadeDelaySet = fadeDelaySet;
        LifeSet = lifeSet;
        FadeIn = fadeIn;
        RandomFadeIn = randomFadeIn;
        FadeDelay = fadeDelay;
        RandomFadeDelay = randomFadeDelay;
        FadeOut = fadeOut;
        RandomFadeOut = randomFadeOut;
        Life = life;
        RandomLife = randomLife;
    }
}
