/*
 * Builds three pages for the online side of the menu from one layout: an introduction to the slot
 * machine, an introduction to online play, and the full page. Each template passes its texts and
 * flags to Build, which picks the buttons. Taps go to the OnlineMenuOptions component on the
 * page's root, which raises events for the menu to act on.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The online side's pages while online play is not built: a panel with the page's fixed buttons (the daily slot
/// machine, a match, back to single player).
/// </summary>
public static class OnlineMenuTemplates
{
    public static readonly Template SlotIntro = new("OnlineSlotIntro", root => Build(root, "Free Chips!",
        "Online games are played for chips. Spin the daily slot machine for your first chips.", slot: true, play: false));

    public static readonly Template OnlineIntro = new("OnlineIntro", root => Build(root, "Play Online",
        "Play a real opponent for a stake of chips. The winner takes the pot.", slot: false, play: true));

    public static readonly Template OnlinePage = new("OnlineMenuOptions", root => Build(root, "Online",
        "Play a real opponent for chips, a friend with a room code, or spin the daily slot machine.", slot: true, play: true, friendly: true));

    /// <summary>
    /// The flags choose the optional buttons; the way back is added last on every page, so the row
    /// is never empty.
    /// </summary>
    private static void Build(SceneObject root, string title, string text, bool slot, bool play, bool friendly = false)
    {
        var page = root.AddComponent<OnlineMenuOptions>();
        var panel = MenuPageTemplates.Panel(root, new Vector2(1100, 600), title, new Vector2(0, -40));
        MenuKit.Icon(panel, "Globe", "online", 150, new Vector2(0, 110), MenuKit.Online);
        MenuKit.Label(panel, "Text", text, 30, MenuKit.Cream, new Vector2(900, 100), new Vector2(0, -30));
        var buttons = new List<(string name, string caption, string skin, Action tap)>();
        if (slot) buttons.Add(("SlotMachine", "Daily Bonus", "gold", page.SlotMachineSelected));
        if (play) buttons.Add(("Play", "Play Online", "green", page.OnlineBetSelected));
        if (friendly) buttons.Add(("Friendly", "Play a Friend", "gold", page.FriendlySelected));
        buttons.Add(("Back", "Single Player", "blue", page.BackOptionSelected));
        // The row is centred on the panel. Two buttons stand at -170 and 170; four stand at -375,
        // -125, 125 and 375, each 220 wide, and end at 485, inside the panel's half width of 550.
        // At the wider spacing four would reach 665.
        float spacing = buttons.Count > 3 ? 250f : 340f, start = -(buttons.Count - 1) * spacing / 2f;
        for (int i = 0; i < buttons.Count; i++)
        {
            var (name, caption, skin, tap) = buttons[i];
            MenuKit.Button(panel, name, caption, skin, new Vector2(spacing - 30, 100), new Vector2(start + i * spacing, -190), tap, 34);
        }
    }
}
