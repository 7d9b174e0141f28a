/*
 * Packs an economy event's values into a named map and passes it to the analytics service that
 * GameComposition supplies; the typed helpers fix the event names and keys and go through Log.
 */
using Dominoes.Engine;

namespace Dominoes;

/// <summary>Sends the economy's events to the current world's analytics; a failing service is logged and never reaches the caller.</summary>
public static class EconomyAnalytics
{
    public static void Log(string eventName, params (string key, object value)[] parameters)
    {
        var map = new Dictionary<string, object>(StringComparer.Ordinal);
        // The indexer overwrites, so a key given twice keeps its last value instead of throwing as
        // Add would.
        foreach (var (key, value) in parameters) map[key] = value;
        // The lookup sits inside the try, so an exception from it is logged as well.
        try { GameComposition.Get<IEconomyAnalytics>().LogEvent(eventName, map); }
        catch (Exception e) { Engine.Log.Error($"Analytics: {eventName} failed: {e.Message}"); }
    }

    public static void LogThemeStoreEvent(string themeId, bool selected, bool purchased) =>
        Log("Store_Theme", ("themeId", themeId), ("selected", selected), ("purchased", purchased));

    public static void LogStorePowerUpEvent(bool purchased, int amount) =>
        Log("Store_PowerUp", ("purchased", purchased), ("amount", amount));

    public static void LogSpentCredits(string item, int cost, string category) =>
        Log("Credits_Spent", ("item", item), ("cost", cost), ("category", category));
}
