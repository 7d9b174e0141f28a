/*
 * Runs the whole image generation from one command-line argument, handing a single ArtWriter to
 * each generator in turn and then listing what that writer recorded.
 */
namespace Tools.ArtGen;

/// <summary>Draws every packaged image of the game under the given Resources folder, identically on every run.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Any count but one ends the run before an ArtWriter exists; usage goes to standard error
        // and exit code 2 tells a calling script that it failed.
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: ArtGen <resources-folder>");
            return 2;
        }
        var writer = new ArtWriter(args[0]);
        foreach (var theme in ThemeCatalogue.Themes) ThemeArt.Write(writer, theme);
        writer.Text("Themes/ThemeConfig.json", ThemeCatalogue.Json());
        TableArt.Write(writer);
        IconArt.Write(writer);
        DialogArt.Write(writer);
        TrainArt.Write(writer);
        MenuArt.Write(writer);
        PlayerArt.Write(writer);
        PromoArt.Write(writer);

        long total = 0;
        foreach (var (path, width, height, bytes) in writer.Written)
        {
            total += bytes;
            Console.WriteLine($"{path,-52} {width,5} x {height,-5} {bytes / 1024.0,8:0.0} KiB");
        }
        Console.WriteLine($"{writer.Written.Count} images, {total / 1048576.0:0.00} MiB");
        return 0;
    }
}
