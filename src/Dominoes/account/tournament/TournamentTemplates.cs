/*
 * Builds the two weekly tournament dialogs in code, as templates that pair a name with a build
 * method taking the root object. A build method adds the alert component, lays out the panel, and
 * stores the labels and rows it makes in the component's public fields. Buttons call the alert's
 * OkButtonTapped, and the pop's bumpOutComplete event calls its DismissAnimationDone. Amount, Row
 * and Column make the repeated pieces and return what the caller must keep.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The weekly tournament's dialogs: the prize a finished week brought, and the table of prizes by place.</summary>
public static class TournamentTemplates
{
    public static readonly Template PrizeAlert = new("TournamentPrizeAlert", BuildPrizeAlert);
    public static readonly Template PrizeTableAlert = new("TournamentPrizeTableAlert", BuildPrizeTable);

    /// <summary>
    /// Caps the places shown: the alert's Start fills the smaller of this count and the prize
    /// table's length, and hides the spare rows. The inset height and row positions derive from it,
    /// but the labels and button below the list are at fixed offsets.
    /// </summary>
    public const int PrizeTableRows = 6;

    private static void BuildPrizeAlert(SceneObject root)
    {
        var alert = root.AddComponent<TournamentPrizeAlert>();
        var (panel, pop) = MenuKit.Dialog(root, new Vector2(900, 680), "Weekly Tournament");
        pop.bumpOutComplete.AddListener(alert.DismissAnimationDone);
        MenuKit.Icon(panel, "Trophy", "trophy", 150, new Vector2(0, 150), MenuKit.Gold);
        MenuKit.Label(panel, "Finished", "Last week you finished", 34, MenuKit.Cream, new Vector2(700, 50), new Vector2(0, 50));
        alert.rankLabel = MenuKit.Label(panel, "Rank", "", 72, MenuKit.Score, new Vector2(400, 90), new Vector2(0, -20), bold: true);
        var prizes = MenuKit.Inset(panel, "Prizes", new Vector2(700, 120), new Vector2(0, -140));
        (alert.coinsTransform, alert.coinsLabel) = Amount(prizes, "Coins", "coin", new Vector2(-170, 0));
        (alert.chipsTransform, alert.chipsLabel) = Amount(prizes, "Chips", "chip", new Vector2(170, 0));
        MenuKit.Button(panel, "Ok", "Collect", "green", new Vector2(300, 100), new Vector2(0, -270), alert.OkButtonTapped, 38);
    }

    private static (SceneObject part, Text label) Amount(SceneObject parent, string name, string icon, Vector2 position)
    {
        var part = MenuKit.Node(parent, name, new Vector2(300, 100), position);
        MenuKit.Icon(part, "Icon", icon, 80, new Vector2(-90, 0), Color.white);
        var label = MenuKit.Label(part, "Amount", "0", 44, MenuKit.Score, new Vector2(180, 70), new Vector2(50, 0), TextAnchor.MiddleLeft, bold: true);
        return (part, label);
    }

    private static void BuildPrizeTable(SceneObject root)
    {
        var alert = root.AddComponent<TournamentPrizeTableAlert>();
        var (panel, pop) = MenuKit.Dialog(root, new Vector2(1000, 780), "Weekly Prizes");
        // With a Pop present, OkButtonTapped only starts the closing animation, so this listener
        // is what gets AlertDone raised.
        pop.bumpOutComplete.AddListener(alert.DismissAnimationDone);
        MenuKit.RoundButton(panel, "Close", "close", "red", 96, new Vector2(460, 350), alert.OkButtonTapped);

        // The header offsets -220, 110 and 320 repeat those in Row, so a column moves only if both
        // change.
        MenuKit.Label(panel, "Place", "Place", 28, MenuKit.GoldLight, new Vector2(300, 40), new Vector2(-220, 250), bold: true);
        MenuKit.Icon(panel, "CoinsHeader", "coin", 56, new Vector2(110, 250), Color.white);
        MenuKit.Icon(panel, "ChipsHeader", "chip", 56, new Vector2(320, 250), Color.white);
        var list = MenuKit.Inset(panel, "Rows", new Vector2(880, PrizeTableRows * 62 + 20), new Vector2(0, 20));
        // The spread runs the Select at once, and index i ties a row to entry i of the prize
        // table.
        alert.rows = [.. Enumerable.Range(0, PrizeTableRows).Select(i => Row(list, i))];

        MenuKit.Label(panel, "Resets", "Next reset in", 28, MenuKit.Cream, new Vector2(300, 44), new Vector2(-150, -240), TextAnchor.MiddleRight);
        // The dashes stay until Update finds a weekly tournament to read the time from.
        alert.expiryLabel = MenuKit.Label(panel, "Expiry", "--:--:--", 32, MenuKit.Score, new Vector2(260, 44), new Vector2(150, -240),
            TextAnchor.MiddleLeft, bold: true);
        MenuKit.Button(panel, "Ok", "OK", "green", new Vector2(260, 96), new Vector2(0, -320), alert.OkButtonTapped, 38);
    }

    private static TournamentPrizeTableRow Row(SceneObject list, int i)
    {
        // Centres the rows on the list at a pitch of 62: y runs 155, 93, 31, -31, -93, -155. The
        // 2f keeps the half; integer division would start at 124.
        var o = MenuKit.Node(list, "Row" + i, new Vector2(860, 56), new Vector2(0, (PrizeTableRows - 1) / 2f * 62 - i * 62));
        MenuKit.Picture(o, MenuKit.Art("Dialogs/row-stripe"), i % 2 == 0 ? MenuKit.NavyLight : MenuKit.Navy);
        var row = o.AddComponent<TournamentPrizeTableRow>();
        row.positionLabel = MenuKit.Label(o, "Position", "", 28, MenuKit.Cream, new Vector2(300, 44), new Vector2(-220, 0), bold: true);
        (row.coinsCanvasGroup, row.coinsLabel) = Column(o, "Coins", new Vector2(110, 0));
        (row.chipsCanvasGroup, row.chipsLabel) = Column(o, "Chips", new Vector2(320, 0));
        return row;
    }

    private static (CanvasGroup group, Text label) Column(SceneObject row, string name, Vector2 position)
    {
        var column = MenuKit.Node(row, name, new Vector2(200, 50), position);
        // The group sits on the label's parent, so alpha 0 blanks a column that pays nothing.
        var group = column.AddComponent<CanvasGroup>();
        var label = MenuKit.Label(column, "Amount", "", 30, MenuKit.Score, new Vector2(200, 44), Vector2.Zero, bold: true);
        return (group, label);
    }
}
