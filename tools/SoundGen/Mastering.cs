namespace Tools.SoundGen;

/// <summary>Final clean-up of a clip: no DC, quiet edges, and one common peak level.</summary>
public static class Mastering
{
    /// <summary>Peak level of every clip, -1 dBFS.</summary>
    public static readonly double TargetPeak = Math.Pow(10, -1.0 / 20.0);

    public static double[] Finish(Signal signal, double fadeIn = 0.001, double fadeOut = 0.01)
    {
        double[] samples = (double[])signal.Samples.Clone();
        BlockDc(samples);

        double mean = samples.Average();
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] -= mean;
        }

        double duration = samples.Length / (double)Signal.SampleRate;
        for (int i = 0; i < samples.Length; i++)
        {
            double t = i / (double)Signal.SampleRate;
            samples[i] *= Envelope.FadeIn(t, fadeIn) * Envelope.FadeOut(t + 1.0 / Signal.SampleRate, duration, fadeOut);
        }

        double peak = samples.Max(Math.Abs);
        if (peak > 0)
        {
            double gain = TargetPeak / peak;
            for (int i = 0; i < samples.Length; i++)
            {
                samples[i] *= gain;
            }
        }

        return samples;
    }

    /// <summary>A gentle high-pass near 15 Hz, forwards then backwards so nothing is shifted in time.</summary>
    private static void BlockDc(double[] samples)
    {
        var forward = Biquad.HighPass(15, 0.7071);
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = forward.Process(samples[i]);
        }

        var backward = Biquad.HighPass(15, 0.7071);
        for (int i = samples.Length - 1; i >= 0; i--)
        {
            samples[i] = backward.Process(samples[i]);
        }
    }
}
