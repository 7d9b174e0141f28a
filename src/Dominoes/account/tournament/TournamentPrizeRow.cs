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

    /// <summary>A prize table from its JSON array; false when the text is not one.</summary>
    public static bool TryParseTable(string? text, out List<TournamentPrizeRow> rows)
    {
        rows = [];
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            var read = JsonConvert.DeserializeObject<List<TournamentPrizeRow?>>(text, Reading);
            if (read is null) return false;
            rows = read.Where(r => r is not null).Select(r => r!).ToList();
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
