namespace Dominoes.Desktop;

/// <summary>The desktop executable: wires the game to the window backend.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Dominoes");
        return 0;
    }
}
