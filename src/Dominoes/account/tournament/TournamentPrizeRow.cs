using Newtonsoft.Json;

namespace Dominoes;

/// <summary>One row of the weekly prize table: a range of places (from 1) and the coins and chips it pays.</summary>
public sealed class TournamentPrizeRow
{
    [JsonProperty("min")] public int min;
    [JsonProperty("max")] public int max;
    [JsonProperty("coins")] public int coins;
    [JsonProperty("chips")] public int chips;

    public int Min => min;
    public int Max => max;
    public int Coins => coins;
    public int Chips => chips;

    private static readonly JsonSerializerSettings Reading = new()
    {
        TypeNameHandling = TypeNameHandling.None,
        DateParseHandling = DateParseHandling.None,
        MaxDepth = 4,
    };

    /// <summary>A prize table from its JSON array; false when the text is not one, is empty, or holds a row without a range of places.</summary>
    public static bool TryParseTable(string? text, out List<TournamentPrizeRow> rows)
    {
        rows = [];
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            var read = JsonConvert.DeserializeObject<List<TournamentPrizeRow?>>(text, Reading);
            // A table with a hole or a row that names no places is spoiled as a whole, not read as fewer prizes.
            if (read is not { Count: > 0 } || read.Exists(r => r is null || r.min < 1 || r.max < r.min)) return false;
            rows = read.Select(r => r!).ToList();
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
