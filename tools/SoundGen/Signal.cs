namespace Tools.SoundGen;

/// <summary>A mono buffer at the output rate onto which voices are mixed by start time.</summary>
public sealed class Signal
{
    public const int SampleRate = 44100;

    public Signal(double seconds) => Samples = new double[(int)Math.Round(seconds * SampleRate)];

    public double[] Samples { get; }

    public static int ToSamples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Mixes a voice given as a function of its own time; its end is tapered so a cut never clicks.</summary>
    public void Add(double start, double length, Func<double, double> voice, double gain = 1.0)
    {
        int first = ToSamples(start);
        int count = ToSamples(length);
        double taper = Math.Min(0.04, length * 0.3);
        for (int i = 0; i < count; i++)
        {
            int index = first + i;
            if (index >= Samples.Length)
            {
                break;
            }

            double t = i / (double)SampleRate;
            Samples[index] += gain * voice(t) * Envelope.FadeOut(t, length, taper);
        }
    }

    /// <summary>Mixes an already rendered buffer, used for voices that need filter state.</summary>
    public void Add(double start, double[] rendered, double gain = 1.0)
    {
        int first = ToSamples(start);
        for (int i = 0; i < rendered.Length && first + i < Samples.Length; i++)
        {
            Samples[first + i] += gain * rendered[i];
        }
    }
}
