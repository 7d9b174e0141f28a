namespace Tools.Arena;

/// <summary>Command-line entry of the Arena tool.</summary>
public static class Program
{
    public static int Main(string[] args) => 0;
}
