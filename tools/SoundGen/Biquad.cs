/*
 * Filters a signal sample by sample: a factory sets the coefficients, then Process mixes each
 * input with the two previous inputs and outputs, so samples must arrive in order, one instance
 * per stream.
 */
namespace Tools.SoundGen;

/// <summary>A second-order filter section (cookbook coefficients) for shaping noise.</summary>
public sealed class Biquad
{
    private double b0, b1, b2, a1, a2;
    private double x1, x2, y1, y2;

    public static Biquad BandPass(double frequency, double q)
    {
        var filter = new Biquad();
        filter.TuneBandPass(frequency, q);
        return filter;
    }

    public static Biquad HighPass(double frequency, double q)
    {
        var filter = new Biquad();
        double w = 2 * Math.PI * frequency / Signal.SampleRate;
        double alpha = Math.Sin(w) / (2 * q);
        double cos = Math.Cos(w);
        // The three numerator terms sum to zero, so a constant input settles to zero output.
        filter.Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        return filter;
    }

    /// <summary>Retunes a band-pass with unity peak gain; state is kept, so sweeps stay smooth.</summary>
    public void TuneBandPass(double frequency, double q)
    {
        double w = 2 * Math.PI * frequency / Signal.SampleRate;
        double alpha = Math.Sin(w) / (2 * q);
        double cos = Math.Cos(w);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public double Process(double x)
    {
        double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // Older values shift first; assigning x1 before x2 would leave the newest input in both.
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    /// <summary>
    /// Dividing by na0 scales the current output's coefficient to 1, so Process needs no division;
    /// na0 must not be zero.
    /// </summary>
    private void Set(double nb0, double nb1, double nb2, double na0, double na1, double na2)
    {
        b0 = nb0 / na0;
        b1 = nb1 / na0;
        b2 = nb2 / na0;
        a1 = na1 / na0;
        a2 = na2 / na0;
    }
}
