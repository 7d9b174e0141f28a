using Dominoes.Engine;
using Newtonsoft.Json;

namespace Dominoes;

/// <summary>Reads the packaged slot machines once per world and draws configurations from them.</summary>
public static class SlotManager
{
    public const string Resource = "Data/SlotMachines";

    private sealed class Loaded
    {
        public SlotSelector? selector;
    }

    public static SlotSelector Selector
    {
        get
        {
            var loaded = GameComposition.State<Loaded>();
            return loaded.selector ??= Read();
        }
        set => GameComposition.State<Loaded>().selector = value;
    }

    /// <summary>
    /// Draws a machine of a kind: every reel shuffled and its winner chosen; a winning multiplier sets the payout's
    /// factor, a winning blank pays nothing, and every other winner is a reward. An unknown kind draws an empty machine.
    /// </summary>
    public static SlotConfiguration CreateSlotConfiguration(string type, int level)
    {
        if (Selector.GetConfiguration(type, level) is not { } configuration)
        {
            Log.Warning($"Slots: no machine of kind \"{type}\" at level {level}");
            return new SlotConfiguration { id = type, level = level };
        }
        foreach (var reel in configuration.reels)
        {
            reel.ShuffleItems();
            reel.ComputeTarget();
            if (reel.Target is not { } winner) continue;
            if (winner.Type == SlotItemType.Multiplier) configuration.multiplier = winner.quantity;
            else if (winner.Type != SlotItemType.None) configuration.rewards.Add(winner);
        }
        return configuration;
    }

    private static SlotSelector Read()
    {
        string? text = Resources.LoadText(Resource);
        if (text is null) return new SlotSelector();
        try
        {
            var selector = JsonConvert.DeserializeObject<SlotSelector>(text, new JsonSerializerSettings
            {
                TypeNameHandling = TypeNameHandling.None,
                MaxDepth = 16,
            }) ?? new SlotSelector();
            // An empty reel could never stop on anything; it is left out.
            foreach (var machine in selector.daily.Concat(selector.levelUp).Concat(selector.tutorial).Concat(selector.gameOver))
            {
                if (machine is null) continue;
                foreach (var reel in machine.reels) reel?.items.RemoveAll(i => i is null);
                machine.reels.RemoveAll(r => r is null || r.items.Count == 0);
            }
            return selector;
        }
        catch (JsonException e)
        {
            Log.Error($"Slots: \"{Resource}\" is unreadable: {e.Message}");
            return new SlotSelector();
        }
    }
}
