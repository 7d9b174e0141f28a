/*
 * Renders each catalog clip in turn, writes it to the folder under the clip's name, then prints
 * its duration and peak; a wrong argument count returns 2 before any folder is created.
 */
namespace Tools.SoundGen;

/// <summary>Command-line entry of the SoundGen tool: renders every effect into the folder given.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: SoundGen OUTPUT_FOLDER");
            return 2;
        }

        string folder = args[0];
        Directory.CreateDirectory(folder);
        foreach (var clip in ClipCatalog.All)
        {
            double[] samples = clip.Render();
            string path = Path.Combine(folder, clip.Name + ".wav");
            WaveFile.Write(path, samples);
            // Full scale 1.0 reads as 0 dBFS and 0.5 as about -6.02; an all-zero clip gives
            // negative infinity.
            double peakDb = 20 * Math.Log10(samples.Max(Math.Abs));
            Console.WriteLine($"{clip.Name,-30} {samples.Length / (double)Signal.SampleRate,6:0.000} s  peak {peakDb,6:0.00} dBFS");
        }

        return 0;
    }
}
