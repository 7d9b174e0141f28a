namespace Dominoes;

/// <summary>
/// The most of each bounded gain one publish sends. The server refuses a call that credits more than one call's worth
/// of play, so a larger backlog (a guest's progress, or a long time offline) goes out in bounded parts over several
/// calls instead of being refused whole, holding back everything sent with it.
/// </summary>
public static class PublishBounds
{
    // The same names and numbers as the server's default per-call limits; change both together.
    private static readonly Dictionary<string, int> PerCall = new(StringComparer.Ordinal)
    {
        [CurrencyManager.CoinsCode] = 600,
        [CurrencyManager.ChipsCode] = 12_000,
        [CurrencyManager.PowerDominoesCode] = 40,
        [StatisticsAccessLayer.ExperienceName] = 1_250,
        [StatisticsAccessLayer.WeeklyTournamentName] = 9_500,
    };

    /// <summary>The per-call bound of a currency code or statistic name, or none when it goes whole.</summary>
    public static int? For(string name) => PerCall.TryGetValue(name, out int bound) ? bound : null;

    /// <summary>
    /// What one publish sends of the pending amounts, in their order: a gain above its bound is sent as the bound and
    /// the rest stays pending; spending and unbounded names go whole. <paramref name="more"/> tells whether anything
    /// was held back.
    /// </summary>
    public static List<KeyValuePair<string, int>> Chunk(IEnumerable<KeyValuePair<string, int>> pending, out bool more)
    {
        more = false;
        var sent = new List<KeyValuePair<string, int>>();
        foreach (var (name, amount) in pending)
        {
            if (amount > 0 && For(name) is { } bound && amount > bound)
            {
                sent.Add(new(name, bound));
                more = true;
            }
            else sent.Add(new(name, amount));
        }
        return sent;
    }
}
