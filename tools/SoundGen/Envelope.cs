namespace Tools.SoundGen;

/// <summary>Amplitude shapes shared by the voices.</summary>
public static class Envelope
{
    /// <summary>A raised-cosine rise over <paramref name="attack"/>, then an exponential fall with time constant <paramref name="decay"/>.</summary>
    public static double Percussive(double t, double attack, double decay)
    {
        if (t < 0)
        {
            return 0;
        }

        if (t < attack)
        {
            return 0.5 - 0.5 * Math.Cos(Math.PI * t / attack);
        }

        return Math.Exp(-(t - attack) / decay);
    }

    /// <summary>1 until <paramref name="fade"/> before <paramref name="length"/>, then a raised-cosine fall to 0.</summary>
    public static double FadeOut(double t, double length, double fade)
    {
        double left = length - t;
        if (left >= fade)
        {
            return 1;
        }

        return left <= 0 ? 0 : 0.5 - 0.5 * Math.Cos(Math.PI * left / fade);
    }

    /// <summary>A raised-cosine rise from 0 to 1 over <paramref name="rise"/>.</summary>
    public static double FadeIn(double t, double rise) =>
        t >= rise ? 1 : t <= 0 ? 0 : 0.5 - 0.5 * Math.Cos(Math.PI * t / rise);
}
