namespace Tools.SoundGen;

/// <summary>Command-line entry of the SoundGen tool.</summary>
public static class Program
{
    public static int Main(string[] args) => 0;
}
