namespace Dominoes;

/// <summary>Base of the game, session and unlock event records, each a map of properties under its type.</summary>
public abstract class AppEvent
{
    public Dictionary<string, object?> properties { get; } = new(StringComparer.Ordinal);

    public string type
    {
        get => properties.GetValueOrDefault("type") as string ?? "";
        protected set => properties["type"] = value;
    }

    public abstract Dictionary<string, object?> ToDictionary();

    /// <summary>A game or session event from its map; none for any other type.</summary>
    public static AppEvent? FromDictionary(IReadOnlyDictionary<string, object?> map) => map.GetValueOrDefault("type") switch
    {
        "Game" => new GameEvent(map),
        "Session" => new SessionEvent(map),
        _ => null,
    };
}
