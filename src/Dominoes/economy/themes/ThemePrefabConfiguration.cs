using Newtonsoft.Json;

namespace Dominoes;

/// <summary>One effect template of a theme: its file, the scenes it shows in, and whether it goes behind the content.</summary>
public sealed class ThemePrefabConfiguration
{
    [JsonProperty("file")] private string? file;
    [JsonProperty("type")] private string? type;
    [JsonProperty("position")] private string? position;

    public string? File { get => file; set => file = value; }

    /// <summary>"Universal", or the name of the kind of scene ("Main" or "Game") it shows in.</summary>
    public string? Type { get => type; set => type = value; }

    /// <summary>"Background" puts it behind the scene's content; anything else in front.</summary>
    public string? Position { get => position; set => position = value; }
}
