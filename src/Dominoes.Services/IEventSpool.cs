using System.Text.Json;
using Dominoes.Services.Wire;

namespace Dominoes.Services;

/// <summary>Where the analytics queue waits between runs while the server cannot be reached.</summary>
public interface IEventSpool
{
    IReadOnlyList<AnalyticsEvent> Load();

    void Save(IReadOnlyCollection<AnalyticsEvent> events);
}

/// <summary>The queue as one JSON file, replaced whole on every change so a crash leaves the old or the new list.</summary>
public sealed class FileEventSpool(string path) : IEventSpool
{
    public IReadOnlyList<AnalyticsEvent> Load()
    {
        try
        {
            return File.Exists(path) ? JsonSerializer.Deserialize<List<AnalyticsEvent>>(File.ReadAllText(path), HttpBackendClient.Json) ?? [] : [];
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    public void Save(IReadOnlyCollection<AnalyticsEvent> events)
    {
        try
        {
            if (Path.GetDirectoryName(path) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            string temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(events, HttpBackendClient.Json));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The queue still lives in memory; the next change tries again.
        }
    }
}
