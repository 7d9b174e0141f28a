using Dominoes.Engine;

namespace Dominoes;

/// <summary>Where the table's own artwork lives among the packaged sprites (the tile faces come from the theme).</summary>
internal static class TableArt
{
    public const string Folder = "Sprites/Table/";

    /// <summary>A table sprite by name, or none when it is not packaged.</summary>
    public static Sprite? Sprite(string name) =>
        Resources.Find(Folder + name, Resources.ImageExtensions) is null ? null : Engine.Sprite.Load(Folder + name);

    public static Sprite? TileBack(bool power) => power ? Sprite("power-domino-back") : null;

    public static Sprite? TileFront(bool power) => power ? Sprite("power-domino-front") : null;

    /// <summary>Numbered frames ("timer-00", "timer-01", ...) as far as they are packaged.</summary>
    public static Sprite?[] Frames(string name, int count)
    {
        var frames = new List<Sprite?>();
        for (int i = 0; i < count; i++)
            if (Sprite($"{name}-{i:00}") is { } frame) frames.Add(frame);
        return [.. frames];
    }

    public static AudioClip? TileSound() =>
        Resources.Find("Sounds/ButtonTap", Resources.AudioExtensions) is null ? null : AudioClip.Load("Sounds/ButtonTap");
}
