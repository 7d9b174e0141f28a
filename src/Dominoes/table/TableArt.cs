using Dominoes.Engine;

namespace Dominoes;

/// <summary>Where the table's own artwork lives among the packaged sprites (the tile faces come from the theme).</summary>
internal static class TableArt
{
    public const string Folder = "Sprites/Table/";

    /// <summary>A table sprite by name, or none when it is not packaged.</summary>
    public static Sprite? Sprite(string name) =>
        Resources.Find(Folder + name, Resources.ImageExtensions) is null ? null : Engine.Sprite.Load(Folder + name);

    public static Sprite? TileBack(bool power) => power ? Sprite("power-back") : null;

    public static Sprite? TileFront(bool power) => power ? Sprite("power-front") : null;

    public static AudioClip? TileSound() =>
        Resources.Find("Sounds/ButtonTap", Resources.AudioExtensions) is null ? null : AudioClip.Load("Sounds/ButtonTap");
}
