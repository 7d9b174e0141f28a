/*
 * Serves a hand-edited JSON file from memory: each read compares the file's write time with the
 * last one seen, parses only when they differ, and otherwise or on failure returns the last good
 * object.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Dominoes.Server.Operator;

/// <summary>A JSON object the operator edits by hand; written with its defaults when missing, re-read when it changes.</summary>
public sealed class OperatorFile(string path, string defaults, ILogger logger)
{
    private readonly Lock _gate = new();
    private DateTime _stamp;
    private JsonObject _last = (JsonObject)JsonNode.Parse(defaults)!;

    public string Path => path;

    /// <summary>
    /// Callers share the cached object, so changing it would alter what later reads return.
    /// </summary>
    public JsonObject Read()
    {
        lock (_gate)
        {
            try
            {
                if (!File.Exists(path))
                {
                    // GetFullPath gives a bare file name a directory; without it the name would be
                    // empty and CreateDirectory would throw.
                    Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
                    File.WriteAllText(path, defaults);
                }
                var stamp = File.GetLastWriteTimeUtc(path);
                if (stamp == _stamp) return _last;
                // Stored before parsing, so a malformed file is logged once per edit, not on every
                // read.
                _stamp = stamp;
                if (JsonNode.Parse(File.ReadAllText(path)) is JsonObject parsed) _last = parsed;
                else logger.LogError("Operator file {File} is not a JSON object; keeping the values read before", path);
            }
            catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
            {
                logger.LogError("Operator file {File} cannot be read ({Reason}); keeping the values read before", path, ex.Message);
            }
            return _last;
        }
    }
}
