using System.Globalization;
using System.Text.Json;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The player's weekly result: the place and the prizes, read from the backend's "Weekly.Prize" text.</summary>
public sealed class TournamentResult
{
    private readonly List<TournamentPrize> prizes = [];

    /// <summary>Reads a JSON object of strings: "rank" the place, "prize" items "CODE:amount" joined by ",".</summary>
    public TournamentResult(string resultValue)
    {
        using var document = JsonDocument.Parse(resultValue);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the weekly result is not a JSON object");
        if (root.TryGetProperty("rank", out var rank) && rank.ValueKind == JsonValueKind.String &&
            int.TryParse(rank.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int place))
        {
            Rank = place;
        }
        if (root.TryGetProperty("prize", out var prize) && prize.ValueKind == JsonValueKind.String)
            foreach (string item in prize.GetString()!.Split(',')) prizes.Add(new TournamentPrize(item));
    }

    public IReadOnlyList<TournamentPrize> Prizes => prizes;
    public int Rank { get; }

    /// <summary>
    /// The result of a backend text; false (logged) when the text is missing, not a JSON object, or names neither a
    /// place nor a prize, so that a bad value reads as no result.
    /// </summary>
    public static bool TryParse(string? text, out TournamentResult? result)
    {
        result = null;
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            var made = new TournamentResult(text);
            if (made.Rank == 0 && made.prizes.Count == 0) throw new FormatException("it names neither a place nor a prize");
            result = made;
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            Log.Warning($"PlayFabManager: the weekly result {BackendManager.Clip(text)} is unreadable ({e.Message}); treated as absent");
            return false;
        }
    }
}
