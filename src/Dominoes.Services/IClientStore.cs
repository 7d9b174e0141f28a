namespace Dominoes.Services;

/// <summary>Where a client keeps what must outlive the run (tokens, the installation key, the configuration cache).</summary>
public interface IClientStore
{
    string? Get(string key);

    void Set(string key, string? value);
}

/// <summary>A store that lasts as long as the process; the game gives the clients its own preferences instead.</summary>
public sealed class MemoryClientStore : IClientStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public string? Get(string key)
    {
        lock (_values) return _values.GetValueOrDefault(key);
    }

    public void Set(string key, string? value)
    {
        lock (_values)
        {
            if (value is null) _values.Remove(key);
            else _values[key] = value;
        }
    }
}
