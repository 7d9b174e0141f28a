using Dominoes.Engine;
using Dominoes.Engine.Raylib;

namespace Dominoes.Desktop;

/// <summary>The desktop executable: wires the game to the window backend.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = WindowOptions.Parse(args, out _);
        return new WindowHost(options).Run(DemoScene.Build);
    }
}
