using System.Text.Json;
using System.Text.Json.Nodes;

namespace Dominoes.Server.Operator;

/// <summary>The title data and the remote configuration values, each from its operator file in the data folder.</summary>
public sealed class OperatorData(OperatorFile titleData, OperatorFile remoteConfig, ILogger<OperatorData> logger)
{
    public const string PrizesKey = "Tournament.Prizes.Weekly";

    public const string DefaultTitleData = """
        {
          "Tournament.Prizes.Weekly": [
            { "min": 1, "max": 1, "coins": 1000, "chips": 500 },
            { "min": 2, "max": 3, "coins": 500, "chips": 250 },
            { "min": 4, "max": 10, "coins": 250, "chips": 100 },
            { "min": 11, "max": 25, "coins": 100, "chips": 0 }
          ]
        }
        """;

    public const string DefaultRemoteConfig = """
        {
          "MinimumVersion": 0,
          "PromoFeature": "",
          "PromoLaunchFeature": "",
          "PromoLaunchEnabled": false,
          "PromoExclusionList": "",
          "FeaturedTheme": "",
          "AdvertisingConfig": "",
          "OnlineInvalidVersions": ""
        }
        """;

    /// <summary>Title data as text: a string as it stands, anything else as its JSON.</summary>
    public Dictionary<string, string> TitleData(IReadOnlyList<string>? keys)
    {
        var all = titleData.Read();
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, node) in all)
        {
            if (node is null || (keys is { Count: > 0 } && !keys.Contains(key))) continue;
            result[key] = node is JsonValue v && v.TryGetValue(out string? s) ? s : node.ToJsonString();
        }
        return result;
    }

    /// <summary>The remote values; only whole numbers, texts and booleans are served, anything else is logged and left out.</summary>
    public Dictionary<string, JsonElement> RemoteValues()
    {
        var result = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var (key, node) in remoteConfig.Read())
        {
            var element = JsonSerializer.SerializeToElement(node);
            bool served = element.ValueKind switch
            {
                JsonValueKind.String or JsonValueKind.True or JsonValueKind.False => true,
                JsonValueKind.Number => element.TryGetInt32(out _),
                _ => false,
            };
            if (served) result[key] = element;
            else logger.LogWarning("Remote configuration value {Key} is not a 32-bit whole number, text or boolean; not served", key);
        }
        return result;
    }
}
