/*
 * Points the global Resources.Root at a folder below the host's data root, so theme code reads
 * what the test wrote there. The constructor stores the catalogue text as given, while Theme only
 * answers a record and writes its pictures; a test that wants that record listed has to write the
 * catalogue again. The root, caches and services are shared by the whole process, so two fixtures
 * must not be in use at once, and Dispose has to run to put them back.
 */
using Dominoes.Engine;

namespace Dominoes.Tests;

/// <summary>A resource folder with a small theme catalogue and its images, made for one test.</summary>
internal sealed class ThemeFixture : IDisposable
{
    /// <summary>
    /// Every picture gets these same bytes, so tests tell images apart by name or path, not by
    /// content.
    /// </summary>
    private const string Pixel = "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==";

    public readonly HeadlessHost Host;
    public readonly string Root;
    private readonly string previousRoot;

    public ThemeFixture(string catalogue)
    {
        Host = new HeadlessHost();
        GameServices.Reset();
        ThemeEffects.Clear();
        previousRoot = Resources.Root;
        Root = Path.Combine(Host.DataRoot, "Resources");
        Directory.CreateDirectory(Path.Combine(Root, "Themes"));
        File.WriteAllText(Path.Combine(Root, "Themes", "ThemeConfig.json"), catalogue);
        Resources.Root = Root;
        SpriteSheet.ClearCache();
    }

    /// <summary>Writes a one-pixel picture at a resource path (without extension).</summary>
    public void Image(string path)
    {
        string file = Path.Combine(Root, path + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, Convert.FromBase64String(Pixel));
    }

    /// <summary>A theme record with every tile image, all present on disk.</summary>
    public string Theme(string id, string prefabs = "", string category = "Games")
    {
        var names = new List<string> { "domino-Front", "domino-Back", "background", "blurredbackground" };
        for (int v = 1; v <= 12; v++) names.Add("domino-" + v.ToString("00"));
        foreach (var n in names) Image($"Themes/{id}/{n}");
        string images = string.Join(",", names.Select(n => $"\"{n}\":\"{n}.png\""));
        // With two dollar signs, single braces are plain JSON and double ones insert a value. The
        // 300 in the colour lies beyond a byte on purpose; a test expects it to wrap to 44.
        return $$"""
            {"id":"{{id}}","name":"{{id}} Table","basePath":"{{id}}","category":"{{category}}","color":[200,100,300],
             "pivot":[0.5,0.25],"anchorMin":[0,0.1],"anchorMax":[1,0.9],"images":{ {{images}} },
             "prefabs":[{{prefabs}}],"cost":0,"currency":"coins","playFabId":"theme.{{id}}"}
            """;
    }

    public void Dispose()
    {
        Resources.Root = previousRoot;
        SpriteSheet.ClearCache();
        ThemeEffects.Clear();
        GameServices.Reset();
        Host.Dispose();
    }
}
