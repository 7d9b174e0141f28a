namespace Tools.ArtGen;

/// <summary>Command-line entry of the ArtGen tool.</summary>
public static class Program
{
    public static int Main(string[] args) => 0;
}
