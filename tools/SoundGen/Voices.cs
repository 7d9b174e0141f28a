namespace Tools.SoundGen;

/// <summary>The instruments the clips are composed from: FM tones, struck bars, metal and noise bursts.</summary>
public static class Voices
{
    private const double TwoPi = 2 * Math.PI;

    /// <summary>Equal-tempered pitch of a MIDI note number.</summary>
    public static double Note(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>FM bell: an inharmonic modulator ratio whose index dies faster than the tone, so the strike is bright and the tail pure.</summary>
    public static Func<double, double> Bell(double frequency, double decay, double brightness = 1.6, double ratio = 3.5) =>
        t =>
        {
            double index = brightness * Math.Exp(-t / (decay * 0.35));
            double modulator = Math.Sin(TwoPi * frequency * ratio * t);
            return Envelope.Percussive(t, 0.002, decay) * Math.Sin(TwoPi * frequency * t + index * modulator);
        };

    /// <summary>FM brass: a 1:1 pair whose index follows the loudness, with a late, slight vibrato.</summary>
    public static Func<double, double> Brass(double frequency, double length, double decay = 1.2, double release = 0.06) =>
        t =>
        {
            double amplitude = Envelope.FadeIn(t, 0.025) * (0.75 + 0.25 * Math.Exp(-t / 0.08)) * Math.Exp(-t / decay)
                * Envelope.FadeOut(t, length, Math.Min(release, length * 0.4));
            double vibratoDepth = 0.003 * Envelope.FadeIn(t - 0.2, 0.3);
            double phase = TwoPi * frequency * t - frequency * vibratoDepth / 5.5 * Math.Cos(TwoPi * 5.5 * t);
            double index = 0.4 + 2.0 * amplitude;
            return amplitude * Math.Sin(phase + index * Math.Sin(phase));
        };

    /// <summary>A mellow electric-piano-like tone: a 1:1 FM pair with a short bright onset.</summary>
    public static Func<double, double> Keys(double frequency, double decay) =>
        t =>
        {
            double index = 0.25 + 1.1 * Math.Exp(-t / 0.12);
            double phase = TwoPi * frequency * t;
            double tine = 0.04 * Math.Exp(-t / 0.02) * Math.Sin(TwoPi * frequency * 7.0 * t);
            return Envelope.Percussive(t, 0.004, decay) * (Math.Sin(phase + index * Math.Sin(phase)) + tine);
        };

    /// <summary>A soft, nearly pure tone whose pitch may sag over its second half, for the sorry motifs.</summary>
    public static Func<double, double> Soft(double frequency, double length, double sag = 0.0, double release = 0.3) =>
        t =>
        {
            double amplitude = Envelope.FadeIn(t, 0.03) * Math.Exp(-t / (length * 0.9)) * Envelope.FadeOut(t, length, length * release);
            double bendStart = length * 0.5;
            double bent = t > bendStart ? (t - bendStart) * (t - bendStart) / (2 * (length - bendStart)) : 0;
            double phase = TwoPi * frequency * (t - sag * bent) - frequency * 0.004 / 4.5 * Math.Cos(TwoPi * 4.5 * t);
            return amplitude * (0.85 * Math.Sin(phase + 0.6 * Math.Sin(phase)) + 0.15 * Math.Sin(2 * phase));
        };

    /// <summary>A struck wooden bar: fundamental with the fourth and tenth partials of a tuned bar.</summary>
    public static Func<double, double> Mallet(double frequency, double decay) =>
        t =>
        {
            double body = Math.Exp(-t / decay) * Math.Sin(TwoPi * frequency * t);
            double second = 0.28 * Math.Exp(-t / (decay * 0.22)) * Math.Sin(TwoPi * frequency * 3.93 * t);
            double third = 0.08 * Math.Exp(-t / (decay * 0.07)) * Math.Sin(TwoPi * frequency * 9.2 * t);
            return Envelope.FadeIn(t, 0.0015) * (body + second + third);
        };

    /// <summary>A small metal disc: a few inharmonic modes, the higher ones shorter.</summary>
    public static Func<double, double> Coin(double frequency, double decay) =>
        t =>
        {
            double sum = Math.Sin(TwoPi * frequency * t) * Math.Exp(-t / decay)
                + 0.55 * Math.Sin(TwoPi * frequency * 1.59 * t + 0.7) * Math.Exp(-t / (decay * 0.6))
                + 0.35 * Math.Sin(TwoPi * frequency * 2.14 * t + 1.9) * Math.Exp(-t / (decay * 0.4))
                + 0.20 * Math.Sin(TwoPi * frequency * 2.65 * t + 2.3) * Math.Exp(-t / (decay * 0.25));
            return Envelope.FadeIn(t, 0.0008) * sum;
        };

    /// <summary>A sine whose pitch slides exponentially from <paramref name="from"/> to <paramref name="to"/> with time constant <paramref name="glide"/>.</summary>
    public static double GlidePhase(double t, double from, double to, double glide) =>
        TwoPi * (to * t + (from - to) * glide * (1 - Math.Exp(-t / glide)));

    /// <summary>The clack of a tile set down: a band of noise and three short wooden-plastic modes.</summary>
    public static double[] Clack(NoiseSource noise, double pitch = 1.0, double length = 0.06)
    {
        var samples = new double[Signal.ToSamples(length)];
        var band = Biquad.BandPass(3200 * pitch, 1.4);
        for (int i = 0; i < samples.Length; i++)
        {
            double t = i / (double)Signal.SampleRate;
            double burst = band.Process(noise.NextSigned()) * Envelope.Percussive(t, 0.0004, 0.004);
            double modes = 0.55 * Math.Sin(TwoPi * 2150 * pitch * t) * Math.Exp(-t / 0.018)
                + 0.35 * Math.Sin(TwoPi * 3420 * pitch * t) * Math.Exp(-t / 0.011)
                + 0.20 * Math.Sin(TwoPi * 5100 * pitch * t) * Math.Exp(-t / 0.006);
            samples[i] = (1.6 * burst + modes * Envelope.FadeIn(t, 0.0005)) * Envelope.FadeOut(t, length, length * 0.3);
        }

        return samples;
    }

    /// <summary>Noise through a band-pass whose centre sweeps exponentially, shaped by a swell.</summary>
    public static double[] Sweep(NoiseSource noise, double length, double fromHz, double toHz, double q, Func<double, double> shape)
    {
        var samples = new double[Signal.ToSamples(length)];
        var band = Biquad.BandPass(fromHz, q);
        for (int i = 0; i < samples.Length; i++)
        {
            double t = i / (double)Signal.SampleRate;
            if (i % 16 == 0)
            {
                band.TuneBandPass(fromHz * Math.Pow(toHz / fromHz, t / length), q);
            }

            samples[i] = band.Process(noise.NextSigned()) * shape(t);
        }

        return samples;
    }
}
