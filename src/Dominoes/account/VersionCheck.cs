using System.Globalization;
using Dominoes.Engine;
using Newtonsoft.Json.Linq;

namespace Dominoes;

/// <summary>Whether this build may play online, by the remote "minimum" code and the "invalid" codes and ranges.</summary>
public static class VersionCheck
{
    /// <summary>True when the build is valid, false when it is not, none when the value cannot be read (nothing changes then).</summary>
    public static bool? IsValid(string? value, int versionCode)
    {
        if (string.IsNullOrEmpty(value)) return true;
        JObject data;
        try
        {
            data = JObject.Parse(value);
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            Log.Warning($"ConfigurationManager: OnlineInvalidVersions is not a JSON object ({e.Message}); the version check is left as it was");
            return null;
        }
        if (data.Properties().Any(p => p.Value.Type != JTokenType.String))
        {
            Log.Warning("ConfigurationManager: OnlineInvalidVersions holds a value that is not text; the version check is left as it was");
            return null;
        }
        bool valid = true;
        if (data.TryGetValue("minimum", out var minimum))
        {
            int m = Code((string?)minimum);
            Log.Info("Minimum: " + m.ToString(CultureInfo.InvariantCulture));
            valid = versionCode >= m;
        }
        if (data.TryGetValue("invalid", out var invalid))
        {
            foreach (string item in ((string?)invalid ?? "").Split(','))
            {
                if (item.Length == 0) continue;
                string[] pieces = item.Split('-');
                int lo = Code(pieces[0]);
                int hi = pieces.Length > 1 ? Code(pieces[1]) : lo;
                if (lo <= versionCode && versionCode <= hi) valid = false;
            }
        }
        return valid;
    }

    private static int Code(string? text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
}
