/*
 * Assembles the node tree that DailyBonusAlert works on. Build adds the alert first and then hands
 * it with the panel to one helper each for header, machine and legend, which write the controls
 * they create into its fields. Those fields must be filled before the alert's Start runs, because
 * it hides rows, fills the legend and subscribes to the machine there. Close controls are bound to
 * the alert, while the spin buttons are bound to the slot machine controller.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The daily-bonus dialog: the player's balances, the slot machine with its spin buttons, the prize legend and the countdown.</summary>
public static class DailyBonusAlertTemplate
{
    public static readonly Template Template = new("DailyBonusAlert", Build);

    private static void Build(SceneObject root)
    {
        var alert = root.AddComponent<DailyBonusAlert>();
        var (panel, pop) = MenuKit.Dialog(root, new Vector2(1260, 900), "Daily Bonus");
        pop.bumpOutComplete.AddListener(alert.DismissAnimationDone);

        // Tapping the dimmed backdrop closes the dialog too, when closing is allowed.
        var outside = MenuKit.Fill(root.Find("Shade")!, "Outside");
        // The backdrop and the round button share one handler, and the alert hides and disables
        // them as a pair. The backdrop is found by the name Shade, so this relies on
        // MenuKit.Dialog creating a child called that.
        alert.fadeButton = MenuKit.Tappable(outside, MenuKit.Catcher(outside), alert.ContinueButtonTapped);
        alert.doneButton = MenuKit.RoundButton(panel, "Done", "close", "red", 96, new Vector2(570, 390), alert.ContinueButtonTapped);

        BuildHeader(panel, alert);
        BuildMachine(panel, alert);
        BuildLegend(panel, alert);
        alert.storePrefab = StoreTemplate.Template;
        alert.noVideoPrefab = PromptTemplates.NoVideos;
        // Coins and chips get separate showers because one spin can pay both; the alert activates
        // the ones that match the rewards.
        alert.rainCoins = Rain(panel, "CoinRain", "coin");
        alert.rainChips = Rain(panel, "ChipRain", "chip");
    }

    private static void BuildHeader(SceneObject panel, DailyBonusAlert alert)
    {
        var header = MenuKit.Node(panel, "PlayerInfo", new Vector2(1100, 110), new Vector2(0, 270));
        // The header has a component of its own, which receives the labels and the plus-button
        // taps. The alert keeps a reference to it to subscribe to its store events.
        var node = header.AddComponent<PlayerInfoNode>();
        alert.playerInfo = node;
        var avatar = MenuKit.Node(header, "Avatar", new Vector2(100, 100), new Vector2(-490, 0));
        MenuKit.Avatar(avatar, out node.playerImage);
        node.nameLabel = MenuKit.Label(header, "Name", "", 30, MenuKit.Cream, new Vector2(330, 44), new Vector2(-250, 18), TextAnchor.MiddleLeft, bold: true);
        node.levelLabel = MenuKit.Label(header, "Level", "", 24, MenuKit.GoldLight, new Vector2(330, 36), new Vector2(-250, -22), TextAnchor.MiddleLeft);
        (node.currencyElement, node.currencyLabel) = Balance(header, "Coins", "coin", new Vector2(140, 0), node.CurrencyButtonTapped);
        (node.chipsElement, node.chipsLabel) = Balance(header, "Chips", "chip", new Vector2(405, 0), node.ChipsButtonTapped);
    }

    /// <summary>
    /// Builds one balance pill and returns both its node and its value label, because
    /// PlayerInfoNode stores the two separately. Coins and chips differ only in the name, icon,
    /// position and handler passed in.
    /// </summary>
    private static (SceneObject element, Text label) Balance(SceneObject parent, string name, string icon, Vector2 position, Action onPlus)
    {
        var pill = MenuKit.Node(parent, name, new Vector2(250, 84), position);
        MenuKit.Picture(pill, MenuKit.Art("Menu/header-bar"), MenuKit.NavyDark);
        MenuKit.Icon(pill, "Icon", icon, 60, new Vector2(-88, 0), Color.white);
        var label = MenuKit.Label(pill, "Value", "0", 32, MenuKit.Score, new Vector2(120, 56), new Vector2(4, 2), bold: true);
        MenuKit.RoundButton(pill, "Add", "plus", "green", 60, new Vector2(92, 0), onPlus);
        return (pill, label);
    }

    private static void BuildMachine(SceneObject panel, DailyBonusAlert alert)
    {
        var machineObject = MenuKit.Node(panel, "SlotMachine", new Vector2(760, 560), new Vector2(-180, -90));
        var machine = machineObject.AddComponent<SlotMachineController>();
        alert.slotMachine = machine;
        // The frame is as high as three slots plus 60 units to spare, so it follows a change of
        // SlotSize; a slot height of 100, for example, would give 360.
        var reels = MenuKit.Inset(machineObject, "Reels", new Vector2(720, SlotMachineTemplate.SlotSize.Y * 3 + 60), new Vector2(0, 100));
        SlotMachineTemplate.BuildReels(machine, reels, machineObject, new Vector2(0, -170));

        // The daily button lies over the same area as the paid row below but is not its child, so
        // switching the row does not affect it. The machine holds the reference needed to show or
        // hide it.
        machine.dailySpinButton = MenuKit.Button(machineObject, "DailySpin", "Free Spin!", "green", new Vector2(360, 110), new Vector2(0, -160), machine.DailySpinButtonTapped, 40);

        var paid = MenuKit.Node(machineObject, "PaidSpins", new Vector2(760, 200), new Vector2(0, -190));
        // The alert calls this row freeSpinTransform, although it holds the coin-priced spin as
        // well as the video spin and the countdown.
        alert.freeSpinTransform = paid;
        machine.paidSpinButton = MenuKit.Button(paid, "PaidSpin", "Spin for 10", "gold", new Vector2(330, 100), new Vector2(-180, 50), machine.PaidSpinButtonTapped, 32);
        machine.freeSpinButton = MenuKit.Button(paid, "VideoSpin", "Watch a Video", "blue", new Vector2(330, 100), new Vector2(180, 50), machine.FreeSpinButtonTapped, 32);
        MenuKit.Label(paid, "Next", "Next free spin in", 26, MenuKit.Cream, new Vector2(300, 40), new Vector2(-90, -40), TextAnchor.MiddleRight);
        alert.timerLabel = MenuKit.Label(paid, "Timer", "00:00:00", 32, MenuKit.Score, new Vector2(200, 44), new Vector2(172, -40), TextAnchor.MiddleLeft, bold: true);
        // Starts hidden, so the row cannot appear before the alert's Start has determined which
        // kind of spin is on offer.
        paid.SetActive(false);
    }

    private static void BuildLegend(SceneObject panel, DailyBonusAlert alert)
    {
        var legend = MenuKit.Inset(panel, "Prizes", new Vector2(320, 520), new Vector2(370, -85));
        MenuKit.Label(legend, "Title", "Prizes", 34, MenuKit.GoldLight, new Vector2(300, 50), new Vector2(0, 225), bold: true);
        (string icon, string size)[] rows = [("chip", "Small"), ("chip", "Medium"), ("chip", "Large"), ("coin", "Small"), ("coin", "Medium"), ("power-domino", "Small")];
        // Labels are filled in the order of the rows and handed out by index below, so a row added
        // or moved here needs the assignments changed with it.
        var labels = new Text[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows step down by 68 from 150, which puts the six at 150, 82, 14, -54, -122 and
            // -190.
            float y = 150 - i * 68;
            // The index keeps node names distinct where an icon repeats: chip0, chip1, chip2,
            // coin3, coin4 and power-domino5.
            MenuKit.Icon(legend, rows[i].icon + i, rows[i].icon, 54, new Vector2(-110, y), Color.white);
            MenuKit.Label(legend, "Size" + i, rows[i].size, 24, MenuKit.Cream, new Vector2(120, 40), new Vector2(-10, y), TextAnchor.MiddleLeft);
            // The dash is the same mark FillLegend writes for a prize the current machine does not
            // offer.
            labels[i] = MenuKit.Label(legend, "Amount" + i, "-", 30, MenuKit.Score, new Vector2(90, 44), new Vector2(90, y), TextAnchor.MiddleRight, bold: true);
        }
        // From here FillLegend finds each label by kind and size: indexes 0 to 2 are chips, 3 and
        // 4 coins, and 5 the domino.
        alert.smallChipLabel = labels[0];
        alert.mediumChipLabel = labels[1];
        alert.largeChipLabel = labels[2];
        alert.smallCoinLabel = labels[3];
        alert.mediumCoinLabel = labels[4];
        alert.smallDominoLabel = labels[5];
    }

    /// <summary>A shower of currency pieces over the dialog, shown after a spin that paid that currency.</summary>
    private static SceneObject Rain(SceneObject panel, string name, string icon) => KitEffects.CurrencyShower(panel, name, icon);
}
