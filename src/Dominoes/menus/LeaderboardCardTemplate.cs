/*
 * Builds the scene objects of the tournament card and hands them to a LeaderboardMenuCard. Build
 * makes the tappable face, the title row with the board toggle, the score rows and four message
 * panels that occupy the same area as the rows. Row and Message are the helpers for the repeated
 * parts; the panels start hidden, and the labels in the rows start empty. The component holds
 * every row and panel in its fields.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The weekly tournament card: a trophy title, the board toggle, the rows and the card's other panels.</summary>
public static class LeaderboardCardTemplate
{
    public static readonly Template Template = new("LeaderboardMenuCard", Build);

    /// <summary>
    /// Rows in the visible window, the player's included. Five rows of height 58 take 290 of the
    /// 360 that the Rows node offers.
    /// </summary>
    private const int WindowRows = 5;
    private static readonly Vector2 RowSize = new(360, 58);

    private static void Build(SceneObject root)
    {
        root.transform.sizeDelta = MenuCardTemplates.CardSize;
        var card = root.AddComponent<LeaderboardMenuCard>();
        card.type = MenuCardType.Leaderboard;
        card.maxScores = WindowRows;
        var face = MenuKit.Picture(root, MenuKit.Art("Menu/card-frame"), MenuKit.Navy);
        // The whole face is a button, with the toggle and the other buttons as children on top of
        // it.
        card.tapButton = MenuKit.Tappable(root, face, card.CardTapped);

        MenuKit.Icon(root, "Trophy", "trophy", 64, new Vector2(-140, 226), MenuKit.Gold);
        MenuKit.Label(root, "Title", "Weekly Tournament", 32, MenuKit.Cream, new Vector2(250, 80), new Vector2(10, 226), bold: true).resizeTextForBestFit = true;
        // The online glyph comes first, matching the icon the toggle is built with on the next
        // line.
        card.friendsToggleSprites = [MenuKit.Art("Icons/online"), MenuKit.Art("Icons/friends")];
        card.friendsToggleButton = MenuKit.RoundButton(root, "Toggle", "online", "navy", 72, new Vector2(150, 226), card.ToggleFriendsTapped);
        // The toggle shows its board's glyph on the round face.
        if (card.friendsToggleButton.gameObject.Find("Icon")?.GetComponent<Image>() is { } glyph) card.friendsToggleButton.targetGraphic = glyph;

        var active = MenuKit.Node(root, "Rows", new Vector2(380, 360), new Vector2(0, -10));
        card.activeTransform = active;
        // Four rows before and four after the player's cover both extremes of a window of five: in
        // first place all four others follow, in last place all four precede. All nine together
        // would need 522 and not fit the node.
        card.beforeScoreRows = [.. Enumerable.Range(0, WindowRows - 1).Select(i => Row(active, "Before" + i, false))];
        card.playerRow = Row(active, "Player", true);
        card.afterScoreRows = [.. Enumerable.Range(0, WindowRows - 1).Select(i => Row(active, "After" + i, false))];

        // The four panels share one centre and size and lie over the rows, so showing two at once,
        // or one with the rows, would overlap.
        card.loadingTransform = Message(root, "Loading", "Loading the leaderboard...", null, null);
        card.errorTransform = Message(root, "Error", "The leaderboard could not be loaded.", "Retry", card.RetryTapped);
        card.noScoresTransform = Message(root, "NoScores", "Win online games this week to climb the leaderboard.", null, null);
        // Its button runs the same handler as a tap on the card's face.
        card.connectTransform = Message(root, "Connect", "Sign in to play in the weekly tournament and win prizes.", "Sign In", card.CardTapped);

        MenuKit.Button(root, "Prizes", "Prizes", "gold", new Vector2(220, 76), new Vector2(0, -226), card.PrizesTapped, 30);
    }

    /// <summary>A row: the place, the name and the score on a stripe; the player's own row is gold.</summary>
    private static TournamentScoreRow Row(SceneObject parent, string name, bool own)
    {
        var o = MenuKit.Node(parent, name, RowSize);
        MenuKit.Picture(o, MenuKit.Art(own ? "Buttons/button-gold" : "Dialogs/row-stripe"), own ? MenuKit.Gold : MenuKit.NavyLight);
        var row = o.AddComponent<TournamentScoreRow>();
        var ink = own ? MenuKit.InkOnLight : MenuKit.Cream;
        // Measured from the row's centre, rank spans -175 to -115, name -105 to 65 and score 63 to
        // 173, inside a half width of 180. Name and score boxes touch, but their texts are aligned
        // to opposite sides.
        row.rankLabel = MenuKit.Label(o, "Rank", "", 26, ink, new Vector2(60, 44), new Vector2(-145, 0), bold: true);
        row.nameLabel = MenuKit.Label(o, "Name", "", 24, ink, new Vector2(170, 44), new Vector2(-20, 0), TextAnchor.MiddleLeft, bold: own);
        row.scoreLabel = MenuKit.Label(o, "Score", "", 24, own ? MenuKit.InkOnLight : MenuKit.Score, new Vector2(110, 44), new Vector2(118, 0),
            TextAnchor.MiddleRight, bold: true);
        // Lets long names and large scores shrink to fit their boxes, down to size 14, so the
        // fixed columns can stay as they are.
        row.rankLabel.resizeTextForBestFit = row.nameLabel.resizeTextForBestFit = row.scoreLabel.resizeTextForBestFit = true;
        row.rankLabel.resizeTextMinSize = row.nameLabel.resizeTextMinSize = row.scoreLabel.resizeTextMinSize = 14;
        return row;
    }

    private static SceneObject Message(SceneObject root, string name, string text, string? button, Action? tap)
    {
        var o = MenuKit.Node(root, name, new Vector2(360, 340), new Vector2(0, -10));
        MenuKit.Inset(o, "Inset", new Vector2(360, 340), Vector2.Zero);
        // With a button the text moves up by 50 and spans -40 to 140, which leaves 20 above the
        // button's top at -60; without one it is centred.
        MenuKit.Label(o, "Text", text, 28, MenuKit.Cream, new Vector2(310, 180), new Vector2(0, button is null ? 0 : 50));
        // Made only when both caption and handler are given; a caption alone would still move the
        // text up but add no button.
        if (button is not null && tap is not null) MenuKit.Button(o, "Button", button, "green", new Vector2(220, 80), new Vector2(0, -100), tap, 30);
        // Hidden from the start, so a panel appears only once something activates it.
        o.SetActive(false);
        return o;
    }
}
