namespace Tools.SoundGen;

/// <summary>Every effect the game loads, composed from the voices; each noise source has its own fixed seed.</summary>
public static class ClipCatalog
{
    private const double TwoPi = 2 * Math.PI;

    public static IReadOnlyList<Clip> All { get; } =
    [
        new("ButtonTap", ButtonTap),
        new("Lost", Lost),
        new("DominoAlert", DominoAlert),
        new("Blocked", Blocked),
        new("PassAlertV1", PassAlert),
        new("Won", Won),
        new("magic_flourish_05", LevelUp),
        new("CoinShower", CoinShower),
        new("SlotPresent", SlotPresent),
        new("SlotSpinningTriggerOnSpinTap", SlotSpin),
        new("WinLoseGameOver", GameOver),
    ];

    /// <summary>A soft high blip that drops in pitch, with a faint noise tick for the finger.</summary>
    private static double[] ButtonTap()
    {
        var noise = new NoiseSource(101);
        var s = new Signal(0.07);
        s.Add(0, 0.07, t => Envelope.Percussive(t, 0.0008, 0.011) * Math.Sin(Voices.GlidePhase(t, 1900, 1150, 0.006)));
        s.Add(0, 0.03, t => 0.22 * Envelope.Percussive(t, 0.0005, 0.004) * Math.Sin(TwoPi * 3300 * t));
        var tick = new double[Signal.ToSamples(0.01)];
        var band = Biquad.BandPass(5000, 1.0);
        for (int i = 0; i < tick.Length; i++)
        {
            tick[i] = band.Process(noise.NextSigned()) * Envelope.Percussive(i / (double)Signal.SampleRate, 0.0003, 0.0012);
        }

        s.Add(0, tick, 0.3);
        return Mastering.Finish(s, 0.0005, 0.005);
    }

    /// <summary>Four soft notes stepping down by semitones, the last one sagging.</summary>
    private static double[] Lost()
    {
        var s = new Signal(1.5);
        int[] notes = [67, 66, 65];
        for (int i = 0; i < notes.Length; i++)
        {
            double f = Voices.Note(notes[i]);
            s.Add(i * 0.27, 0.28, Voices.Soft(f, 0.28), 0.6);
            s.Add(i * 0.27, 0.28, Voices.Soft(f / 2, 0.28), 0.22);
        }

        double last = Voices.Note(64);
        s.Add(0.81, 0.68, Voices.Soft(last, 0.68, 0.03, 0.6), 0.6);
        s.Add(0.81, 0.68, Voices.Soft(last / 2, 0.68, 0.03, 0.6), 0.22);
        return Mastering.Finish(s);
    }

    /// <summary>A tile clacked down twice, then a rising two-note chime.</summary>
    private static double[] DominoAlert()
    {
        var noise = new NoiseSource(202);
        var s = new Signal(1.0);
        s.Add(0, Voices.Clack(noise), 0.8);
        s.Add(0.075, Voices.Clack(noise, 1.06), 0.35);
        s.Add(0.13, 0.6, Voices.Bell(Voices.Note(79), 0.18, 1.0), 0.45);
        s.Add(0.24, 0.76, Voices.Bell(Voices.Note(86), 0.2, 1.0), 0.5);
        s.Add(0.24, 0.76, Voices.Keys(Voices.Note(74), 0.2), 0.2);
        return Mastering.Finish(s, 0.001, 0.08);
    }

    /// <summary>Two wooden knocks falling a fourth, each with a dull clack.</summary>
    private static double[] Blocked()
    {
        var noise = new NoiseSource(303);
        var s = new Signal(0.8);
        s.Add(0, 0.4, Voices.Mallet(Voices.Note(62), 0.12), 0.7);
        s.Add(0, Voices.Clack(noise, 0.5), 0.3);
        s.Add(0.17, 0.63, Voices.Mallet(Voices.Note(57), 0.16), 0.75);
        s.Add(0.17, Voices.Clack(noise, 0.45), 0.3);
        return Mastering.Finish(s, 0.001, 0.08);
    }

    /// <summary>A short downward swoop: the turn moves on.</summary>
    private static double[] PassAlert()
    {
        var s = new Signal(0.45);
        s.Add(0, 0.45, t =>
        {
            double phase = Voices.GlidePhase(t, 820, 540, 0.09);
            return Envelope.Percussive(t, 0.01, 0.1) * (Math.Sin(phase) + 0.18 * Math.Sin(2 * phase));
        });
        return Mastering.Finish(s, 0.001, 0.05);
    }

    /// <summary>A brass arpeggio up a major triad into a held chord, topped by a bell.</summary>
    private static double[] Won()
    {
        var s = new Signal(1.8);
        int[] run = [72, 76, 79];
        for (int i = 0; i < run.Length; i++)
        {
            s.Add(i * 0.12, 0.14, Voices.Brass(Voices.Note(run[i]), 0.14), 0.45);
        }

        foreach (int note in new[] { 72, 76, 79, 84 })
        {
            s.Add(0.38, 1.42, Voices.Brass(Voices.Note(note), 1.42, 0.6, 0.6), 0.28);
        }

        s.Add(0.38, 1.42, Voices.Bell(Voices.Note(96), 0.4, 0.7), 0.12);
        return Mastering.Finish(s, 0.001, 0.1);
    }

    /// <summary>A fast pentatonic run of bells climbing two octaves, an airy rush under it, then a shimmering chord.</summary>
    private static double[] LevelUp()
    {
        var noise = new NoiseSource(404);
        var s = new Signal(1.8);
        int[] run = [72, 74, 76, 79, 81, 84, 86, 88, 91, 93, 96];
        for (int i = 0; i < run.Length; i++)
        {
            s.Add(i * 0.045, 0.6, Voices.Bell(Voices.Note(run[i]), 0.3, 1.3), 0.16 + 0.012 * i);
        }

        s.Add(0, Voices.Sweep(noise, 0.6, 1500, 9000, 2.0, t => Math.Pow(Math.Sin(Math.PI * t / 0.6), 2)), 0.12);
        foreach (int note in new[] { 84, 88, 91, 96 })
        {
            double f = Voices.Note(note);
            s.Add(0.52, 1.28, Voices.Bell(f * 0.9985, 0.4, 1.0), 0.12);
            s.Add(0.52, 1.28, Voices.Bell(f * 1.0015, 0.4, 1.0), 0.12);
        }

        s.Add(0.52, 1.28, Voices.Keys(Voices.Note(72), 0.35), 0.25);
        s.Add(0.52, 1.28, Voices.Keys(Voices.Note(67), 0.35), 0.2);
        return Mastering.Finish(s, 0.001, 0.15);
    }

    /// <summary>Thirty coins landing, one per slot of a time grid that widens, so they come thick at first and thin out; each a small ringing disc with a tick.</summary>
    private static double[] CoinShower()
    {
        var noise = new NoiseSource(505);
        var s = new Signal(1.6);
        for (int i = 0; i < 30; i++)
        {
            double onset = 1.05 * Math.Pow((i + noise.NextUnit()) / 30.0, 1.7);
            double f = noise.Between(2000, 3200);
            double decay = noise.Between(0.09, 0.16);
            double gain = noise.Between(0.25, 0.55);
            s.Add(onset, 0.5, Voices.Coin(f, decay), gain);
            s.Add(onset, Voices.Clack(noise, 1.6, 0.02), gain * 0.3);
        }

        return Mastering.Finish(s, 0.001, 0.03);
    }

    /// <summary>A rising whoosh that lands on a strummed bright chord.</summary>
    private static double[] SlotPresent()
    {
        var noise = new NoiseSource(606);
        var s = new Signal(1.3);
        s.Add(0, Voices.Sweep(noise, 0.5, 350, 3500, 1.8, t => Envelope.FadeIn(t, 0.35) * Envelope.FadeOut(t, 0.5, 0.12)), 0.5);
        s.Add(0, 0.5, t => Envelope.FadeIn(t, 0.3) * Math.Sin(Voices.GlidePhase(t, 300, 900, 0.25)), 0.2);
        int[] chord = [79, 84, 88, 91];
        for (int i = 0; i < chord.Length; i++)
        {
            s.Add(0.45 + i * 0.03, 0.85 - i * 0.03, Voices.Bell(Voices.Note(chord[i]), 0.28, 1.2), 0.3);
        }

        s.Add(0.45, 0.85, Voices.Keys(Voices.Note(72), 0.28), 0.3);
        return Mastering.Finish(s, 0.001, 0.12);
    }

    /// <summary>A lever clunk, then reels ticking fourteen times a second over a fluttering whir and a faint twinkle.</summary>
    private static double[] SlotSpin()
    {
        var noise = new NoiseSource(707);
        var s = new Signal(5.0);
        s.Add(0, 0.3, Voices.Mallet(Voices.Note(43), 0.07), 0.35);
        s.Add(0, Voices.Clack(noise, 0.6), 0.3);

        const double period = 1.0 / 14.0;
        int tick = 0;
        for (double t = 0.12; t < 4.95; t += period, tick++)
        {
            double accent = tick % 3 == 0 ? 0.5 : 0.35;
            double ramp = Envelope.FadeIn(t - 0.12, 0.25);
            s.Add(t, Voices.Clack(noise, tick % 2 == 0 ? 1.3 : 1.36, 0.03), accent * ramp);
        }

        s.Add(0.05, Voices.Sweep(noise, 4.95, 800, 800, 1.2,
            t => Envelope.FadeIn(t, 0.3) * (1 + 0.3 * Math.Sin(TwoPi * 7 * t))), 0.18);

        int[] twinkle = [84, 88, 91, 88];
        int step = 0;
        for (double t = 0.3; t < 4.8; t += 4 * period, step++)
        {
            s.Add(t, 0.25, Voices.Bell(Voices.Note(twinkle[step % twinkle.Length]), 0.12, 0.9), 0.12);
        }

        return Mastering.Finish(s, 0.001, 0.35);
    }

    /// <summary>A gentle plagal cadence on keys, neither triumphant nor sad, since it closes wins and losses alike.</summary>
    private static double[] GameOver()
    {
        var s = new Signal(1.8);
        int[] first = [65, 69, 72];
        for (int i = 0; i < first.Length; i++)
        {
            s.Add(i * 0.015, 0.4, Voices.Keys(Voices.Note(first[i]), 0.35), 0.3);
        }

        s.Add(0, 0.4, Voices.Keys(Voices.Note(41), 0.35), 0.35);
        int[] second = [60, 64, 67, 72];
        for (int i = 0; i < second.Length; i++)
        {
            s.Add(0.38 + i * 0.015, 1.42 - i * 0.015, Voices.Keys(Voices.Note(second[i]), 0.45), 0.3);
        }

        s.Add(0.38, 1.42, Voices.Keys(Voices.Note(48), 0.45), 0.35);
        s.Add(0.38, 1.42, Voices.Bell(Voices.Note(84), 0.4, 0.8), 0.15);
        return Mastering.Finish(s, 0.001, 0.2);
    }
}
