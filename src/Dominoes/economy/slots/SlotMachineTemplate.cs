/*
 * Builds the machine's scene objects in code and stores them in the fields of the given
 * SlotMachineController. BuildReels makes the masked reel columns with their slots, the win line,
 * the lights, one symbol template per item kind and the hidden winnings panel. It has to run
 * before the controller's Start, which subscribes to the last reel, and before LoadConfiguration,
 * which needs the templates. Buttons and configuration are not set here.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The slot machine's reels, symbols, spin lights and winnings panel, built into a dialog's machine area.</summary>
public static class SlotMachineTemplate
{
    public const int ReelCount = 3;
    public static readonly Vector2 SlotSize = new(110, 110);

    /// <summary>
    /// The position in this array is the numeric value of SlotItemType, since LoadConfiguration
    /// looks templates up by that value. A new kind needs its row at the matching place, and
    /// reordering rows would give symbols the wrong icon.
    /// </summary>
    private static readonly (string icon, Color tint)[] Symbols =
    [
        ("star", MenuKit.SlateLight),   // None
        ("coin", Color.white),          // Coins
        ("chip", Color.white),          // Chips
        ("xp", Color.white),            // Experience
        ("star", MenuKit.Gold),         // Multiplier
        ("power-domino", Color.white),  // Domino
    ];

    /// <summary>Puts the reels into the machine's window, with the symbol templates and the winnings panel.</summary>
    public static void BuildReels(SlotMachineController machine, SceneObject window, SceneObject winningsParent, Vector2 winningsPosition)
    {
        machine.spinSpeed = 2200;
        machine.spinTotal = 20;
        machine.reels = new SlotReelController[ReelCount];
        for (int i = 0; i < ReelCount; i++)
        {
            // The columns sit at x -220, 0 and 220, centred for three reels. Each is three slots
            // high (330), so of the five slots at y -220 to 220 the outer two begin at 165,
            // exactly at the edge, and stay behind the mask; symbols are swapped there unseen.
            var column = MenuKit.Node(window, "Reel" + i, new Vector2(200, SlotSize.Y * 3), new Vector2((i - 1) * 220, 0));
            MenuKit.Picture(column, MenuKit.Art("Dialogs/row-stripe"), MenuKit.Cream);
            column.AddComponent<Mask>();
            var reel = column.AddComponent<SlotReelController>();
            reel.slotImageSize = SlotSize;
            for (int k = 0; k < SlotReelController.SlotCount; k++)
            {
                var slot = MenuKit.Node(column, "Slot" + k, SlotSize);
                // The slot records already exist from the reel's field initializer; only their
                // scene object is filled in.
                reel.slots[k].objSlot = slot;
            }
            machine.reels[i] = reel;
        }
        // Lies at y 0, where the reel rests its middle slot. The width of 690 spans the three
        // columns (640 together) with 25 to spare on each side.
        var line = MenuKit.Node(window, "WinLine", new Vector2(690, SlotSize.Y + 8), Vector2.Zero);
        MenuKit.Picture(line, MenuKit.Art("Dialogs/row-stripe-highlight"), new Color(MenuKit.Gold.r, MenuKit.Gold.g, MenuKit.Gold.b, 0.25f));

        // The lights round the window flash while the reels turn.
        var lights = MenuKit.Fill(window, "Lights");
        for (int i = 0; i < 8; i++)
        {
            // Eight bulbs leave seven gaps, so x runs from -330 to exactly 330. The rows lie at y
            // 179 and -179, which is 14 beyond the window's edge.
            float x = -330 + i * (660f / 7f);
            foreach (float y in new[] { SlotSize.Y * 1.5f + 14, -SlotSize.Y * 1.5f - 14 })
            {
                var bulb = MenuKit.Icon(lights, $"Bulb{i}{(y > 0 ? "T" : "B")}", "star", 26, new Vector2(x, y), MenuKit.GoldLight);
                // Neighbouring bulbs pulse at 0.4 and 0.6 in turn, so they do not flash in step.
                var pulse = KitEffects.Pulse(bulb.gameObject, every: 0.4f + (i % 2) * 0.2f);
                pulse.enabled = true;
            }
        }
        machine.spinLights = lights;
        // Stays off until SpinWheels switches it on.
        lights.SetActive(false);

        // The lambda's second argument is the row's position, which keeps each template at the
        // index of its enum value.
        machine.itemPrefabs = [.. Symbols.Select((s, kind) => (Template?)new Template("SlotItem" + kind, root => BuildSymbol(root, s.icon, s.tint)))];

        var winnings = MenuKit.Node(winningsParent, "Winnings", new Vector2(700, 110), winningsPosition);
        MenuKit.Picture(winnings, MenuKit.Art("Dialogs/dialog-inset"), MenuKit.NavyDark);
        machine.winningsTransform = winnings;
        MenuKit.Label(winnings, "Title", "You won", 30, MenuKit.GoldLight, new Vector2(160, 50), new Vector2(-260, 0), bold: true);
        (machine.coinTransform, machine.coinLabel) = Prize(winnings, "Coins", "coin", new Vector2(-70, 0));
        (machine.chipsTransform, machine.chipsLabel) = Prize(winnings, "Chips", "chip", new Vector2(100, 0));
        (machine.dominoTransform, machine.dominoLabel) = Prize(winnings, "Domino", "power-domino", new Vector2(260, 0));
        // The panel and the prizes inside it are hidden separately: ShowWinnings picks the prizes,
        // and ReelsStopped reveals the panel.
        winnings.SetActive(false);
    }

    /// <summary>
    /// Returns the panel and its amount label together, so the controller can leave out a prize
    /// that was not won.
    /// </summary>
    private static (SceneObject, Text) Prize(SceneObject parent, string name, string icon, Vector2 position)
    {
        var prize = MenuKit.Node(parent, name, new Vector2(170, 90), position);
        MenuKit.Icon(prize, "Icon", icon, 64, new Vector2(-50, 0), Color.white);
        var label = MenuKit.Label(prize, "Amount", "", 34, MenuKit.Score, new Vector2(110, 60), new Vector2(35, 0), TextAnchor.MiddleLeft, bold: true);
        prize.SetActive(false);
        return (prize, label);
    }

    private static void BuildSymbol(SceneObject root, string icon, Color tint)
    {
        root.transform.sizeDelta = SlotSize;
        var symbol = root.AddComponent<SlotItemController>();
        var picture = MenuKit.Icon(root, "Icon", icon, 78, new Vector2(0, 10), tint);
        symbol.iconImage = picture;
        // LoadItem picks a sprite by item size. With the same picture in all three places, sizes 0
        // to 2 look alike and no size replaces the icon.
        symbol.iconSprites = [picture.sprite, picture.sprite, picture.sprite];
        symbol.quantityLabel = MenuKit.Label(root, "Quantity", "", 28, MenuKit.Cream, new Vector2(110, 34), new Vector2(0, -38), bold: true);
        var bouncer = KitEffects.Bounce(root, once: true);
        // Starts disabled because ItemLanded triggers the bounce by switching the component off
        // and on again.
        bouncer.enabled = false;
        symbol.bouncer = bouncer;
    }
}
