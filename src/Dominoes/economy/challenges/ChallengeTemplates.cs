/*
 * Builds the widget trees for three views of the daily challenge in code: a dialog, a banner and a
 * badge. Each builder first adds the view's component, then creates the nodes, stores the
 * changeable ones in the component's fields and, where a view has buttons, binds them to the
 * component's methods. The dialog and the banner are exposed as templates whose build method
 * receives the root, while the badge is built straight under a parent the caller passes in. Nodes
 * for the different challenge states share one place in each view, so the components must switch
 * them over rather than show them together.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The daily challenge's dialog in the menu, its banner at the table and the table's status badge.</summary>
public static class ChallengeTemplates
{
    public static readonly Template Alert = new("ChallengeAlert", BuildAlert);

    public static readonly Template Banner = new("ChallengeNotification", BuildBanner);

    private static void BuildAlert(SceneObject root)
    {
        // The component comes first because every later step either writes one of its fields or
        // binds one of its methods.
        var alert = root.AddComponent<ChallengeAlert>();
        var (panel, pop) = MenuKit.Dialog(root, new Vector2(1040, 720), "Daily Challenge");
        // Closing has two stages: the round button calls ContinueSelected, while
        // DismissAnimationDone is bound to the end of the pop's closing animation, so what follows
        // the dismissal waits for the animation.
        pop.bumpOutComplete.AddListener(alert.DismissAnimationDone);
        MenuKit.RoundButton(panel, "Close", "close", "red", 96, new Vector2(470, 310), alert.ContinueSelected);

        // The goal hangs on the panel itself and not on one of the four state nodes below, so it
        // stays visible whichever of them is switched on.
        var goal = MenuKit.Inset(panel, "Goal", new Vector2(900, 130), new Vector2(0, 170));
        MenuKit.Icon(goal, "Trophy", "trophy", 90, new Vector2(-380, 0), MenuKit.Gold);
        alert.descriptionLabel = MenuKit.Label(goal, "Description", "", 40, MenuKit.Cream, new Vector2(700, 110), new Vector2(40, 0), bold: true);

        // Running: the count, what is counted and the time left, with the offer of a different challenge.
        var progress = MenuKit.Node(panel, "Progress", new Vector2(900, 400), new Vector2(0, -110));
        // This node and the loading, completed and skip nodes all have size 900 by 400 at (0,
        // -110). They cover each other exactly, so two active at once would draw through one
        // another.
        alert.progressTransform = progress;
        // The font size comes from a constant of ChallengeAlert, so a change to that constant
        // carries over to the size built here.
        alert.progressLabel = MenuKit.Label(progress, "Count", "0 / 0", ChallengeAlert.ProgressFontLarge, MenuKit.Score, new Vector2(520, 110), new Vector2(-150, 110), bold: true);
        alert.progressTypeLabel = MenuKit.Label(progress, "Kind", "", 40, MenuKit.GoldLight, new Vector2(260, 60), new Vector2(270, 100), TextAnchor.MiddleLeft);
        MenuKit.Label(progress, "TimeCaption", "Time left", 30, MenuKit.SlateLight, new Vector2(300, 44), new Vector2(-150, 20));
        alert.timerLabel = MenuKit.Label(progress, "Timer", "00:00:00", 44, MenuKit.Cream, new Vector2(300, 56), new Vector2(-150, -24), bold: true);
        // The same handler serves this button and Start Now in the loading node. It gets no
        // argument, so it has to tell a running challenge from a waiting one by other means.
        MenuKit.Button(progress, "GetNew", "New Challenge", "blue", new Vector2(380, 104), new Vector2(230, -10), alert.GetNewChallengeButtonTapped, 34);
        // The 5 is plain text, repeated in the Claim button further down. Neither is computed from
        // the prize, so both texts must be edited if the paid amount changes.
        MenuKit.Label(progress, "Prize", "Complete it to win 5 coins", 30, MenuKit.Cream, new Vector2(800, 50), new Vector2(0, -140));
        MenuKit.Icon(progress, "PrizeCoin", "coin", 50, new Vector2(250, -140), Color.white);

        // Waiting: the countdown to the next one, which may be started at once.
        var loading = MenuKit.Node(panel, "Loading", new Vector2(900, 400), new Vector2(0, -110));
        alert.loadingTransform = loading;
        MenuKit.Label(loading, "Caption", "Next challenge in", 36, MenuKit.GoldLight, new Vector2(600, 60), new Vector2(0, 120));
        alert.loadingTimerLabel = MenuKit.Label(loading, "Timer", "00:00:00", 90, MenuKit.Score, new Vector2(600, 120), new Vector2(0, 30), bold: true);
        // Start Now does not start anything by itself here; it goes through the same tap handler
        // as New Challenge.
        MenuKit.Button(loading, "StartNow", "Start Now", "blue", new Vector2(360, 104), new Vector2(0, -110), alert.GetNewChallengeButtonTapped, 36);

        // Completed: the claim.
        var completed = MenuKit.Node(panel, "Completed", new Vector2(900, 400), new Vector2(0, -110));
        alert.completedTransform = completed;
        MenuKit.Label(completed, "Done", "Challenge complete!", 56, MenuKit.Won, new Vector2(800, 80), new Vector2(0, 120), bold: true);
        alert.completedDescriptionLabel = MenuKit.Label(completed, "Description", "", 32, MenuKit.Cream, new Vector2(800, 50), new Vector2(0, 50));
        // Button returns the button component, so the coin icon below has to be parented to its
        // gameObject. As a child of the button it is moved and hidden along with it.
        var claim = MenuKit.Button(completed, "Claim", "Claim 5", "green", new Vector2(380, 116), new Vector2(0, -70), alert.ClaimButtonTapped, 44);
        MenuKit.Icon(claim.gameObject, "Coin", "coin", 60, new Vector2(120, 4), Color.white);

        // Skipping, for coins or a video.
        var skip = MenuKit.Node(panel, "GetNew", new Vector2(900, 400), new Vector2(0, -110));
        // The skip choice is a fourth state node of its own, not a popup, so it has to replace the
        // progress or loading node while the player decides.
        alert.getNewTransform = skip;
        MenuKit.Label(skip, "Caption", "Skip to a new challenge?", 40, MenuKit.GoldLight, new Vector2(800, 60), new Vector2(0, 130), bold: true);
        // The coin and video buttons are kept in fields so that the alert can reach them later,
        // while No Thanks needs just its handler. The 3 in the caption is fixed text and must be
        // kept in step with the price charged.
        alert.coinButton = MenuKit.Button(skip, "Coins", "Skip for 3", "gold", new Vector2(340, 110), new Vector2(-190, 20), alert.CoinButtonTapped, 36);
        MenuKit.Icon(alert.coinButton.gameObject, "Coin", "coin", 56, new Vector2(125, 4), Color.white);
        alert.videoButton = MenuKit.Button(skip, "Video", "Watch a Video", "blue", new Vector2(340, 110), new Vector2(190, 20), alert.VideoButtonTapped, 34);
        MenuKit.Button(skip, "NoThanks", "No Thanks", "grey", new Vector2(280, 90), new Vector2(0, -120), alert.NoThanksButtonTapped, 30);

        // The notification setting sits on the panel beside the state nodes, so it remains in
        // place in all four states. Its icon and text are stored separately because the text
        // starts out empty and is the component's to fill.
        var toggle = MenuKit.Node(panel, "Notifications", new Vector2(300, 70), new Vector2(-330, -300));
        alert.notificationsToggle = toggle;
        alert.notificationImage = MenuKit.Icon(toggle, "Icon", "check", 50, new Vector2(-110, 0), Color.white);
        alert.notificationText = MenuKit.Label(toggle, "Text", "", 26, MenuKit.Cream, new Vector2(220, 60), new Vector2(30, 0));

        // The shower is a child of the panel and not of the completed node, so hiding that node
        // after a claim does not cut the effect off.
        alert.showerEffect = KitEffects.CurrencyShower(panel, "CoinShower", "coin");
        // The alert receives templates and not finished objects, so no store or no-video dialog is
        // built along with this one.
        alert.storePrefab = StoreTemplate.Template;
        alert.noVideosPrefab = PromptTemplates.NoVideos;
        // All four nodes start hidden, after their children are in place. Until the alert
        // activates one, the dialog has just its frame, goal and notification setting to show.
        foreach (var part in new[] { progress, loading, completed, skip }) part.SetActive(false);
    }

    /// <summary>
    /// Builds the banner as a fixed root with a moving card inside: the root holds the place on the
    /// screen, and the card carries the picture, the animation and the content.
    /// </summary>
    private static void BuildBanner(SceneObject root)
    {
        var banner = root.AddComponent<ChallengeNotification>();
        var rt = root.transform;
        // Equal anchors and a pivot at the top centre pin the banner to the top edge of its
        // parent. With an offset of -30 and a height of 190 it covers the strip from 30 to 220
        // units below that edge.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(900, 190);
        rt.anchoredPosition = new Vector2(0, -30);

        var card = MenuKit.Fill(root, "Challenge");
        banner.challengeTransform = card;
        // Raycasting is switched on so the card can receive pointer input, which the swipe
        // promised by its label depends on.
        MenuKit.Picture(card, MenuKit.Art("Dialogs/dialog-frame"), MenuKit.Navy, raycast: true);
        // The group gives the card and all its children one common opacity, so a fade can treat
        // them as a whole.
        card.AddComponent<CanvasGroup>();
        var bump = card.AddComponent<Bump>();
        // An offset of 260 upward is more than the 220 units from the parent's top edge to the
        // card's bottom, so the card starts and ends 40 units beyond the edge, fully out of view.
        bump.bump.BumpInOffset = new Vector2(0, 260);
        bump.bump.BumpOutOffset = new Vector2(0, 260);
        bump.bump.BumpSpeed = 0.35f;
        bump.bump.FadeIn = 0.1f;
        bump.bump.FadeOut = 0.1f;
        // The banner learns through this event that the card has left, so its own cleanup can wait
        // for the end of the movement.
        bump.bump.BumpOutComplete.AddListener(banner.BumpOutCompleted);

        MenuKit.Icon(card, "Trophy", "trophy", 90, new Vector2(-370, 10), MenuKit.Gold);
        MenuKit.Label(card, "Title", "Daily Challenge", 28, MenuKit.GoldLight, new Vector2(460, 40), new Vector2(-90, 50), TextAnchor.MiddleLeft, bold: true);
        banner.descriptionLabel = MenuKit.Label(card, "Description", "", 36, MenuKit.Cream, new Vector2(460, 60), new Vector2(-90, 2), TextAnchor.MiddleLeft, bold: true);
        MenuKit.Label(card, "Swipe", "Swipe up to hide", 20, MenuKit.SlateLight, new Vector2(460, 30), new Vector2(-90, -55), TextAnchor.MiddleLeft);

        // The progress and completed nodes occupy the same spot at the right of the card. Only the
        // completed one is hidden at the end, so the banner opens in its progress look unless the
        // component switches them.
        var progress = MenuKit.Node(card, "Progress", new Vector2(300, 170), new Vector2(290, 0));
        banner.progressTransform = progress;
        banner.progresLabel = MenuKit.Label(progress, "Count", "", ChallengeNotification.ProgressFontLarge, MenuKit.Score, new Vector2(280, 70), new Vector2(0, 30), bold: true);
        banner.progressTypeLabel = MenuKit.Label(progress, "Kind", "", 26, MenuKit.GoldLight, new Vector2(280, 34), new Vector2(0, -14));
        banner.timerLabel = MenuKit.Label(progress, "Timer", "", 26, MenuKit.Cream, new Vector2(280, 34), new Vector2(0, -50));
        var completed = MenuKit.Node(card, "Completed", new Vector2(300, 170), new Vector2(290, 0));
        banner.completedTransform = completed;
        MenuKit.Label(completed, "Done", "Complete!", 44, MenuKit.Won, new Vector2(280, 70), new Vector2(0, 20), bold: true);
        MenuKit.Label(completed, "Claim", "Claim it in the menu", 24, MenuKit.Cream, new Vector2(280, 40), new Vector2(0, -36));
        completed.SetActive(false);
    }

    /// <summary>The table's badge of the daily challenge: its count and time left, the wait, or its completion.</summary>
    public static SceneObject StatusBadge(SceneObject parent, Vector2 position)
    {
        // The caption and description belong to the badge itself, while count, wait and completion
        // are three nodes of equal size at (0, -35), meant to be shown one at a time.
        var badge = MenuKit.Node(parent, "Challenge", new Vector2(300, 170), position);
        MenuKit.Picture(badge, MenuKit.Art("Dialogs/dialog-inset"), MenuKit.NavyDark);
        var widget = badge.AddComponent<ChallengeButton>();
        MenuKit.Label(badge, "Caption", "Daily Challenge", 26, MenuKit.GoldLight, new Vector2(280, 36), new Vector2(0, 58), bold: true);
        widget.descriptionLabel = MenuKit.Label(badge, "Description", "", 20, MenuKit.Cream, new Vector2(280, 30), new Vector2(0, 26));

        var progress = MenuKit.Node(badge, "Progress", new Vector2(280, 90), new Vector2(0, -35));
        widget.progressTransform = progress;
        widget.progressLabel = MenuKit.Label(progress, "Count", "", 34, MenuKit.Score, new Vector2(150, 44), new Vector2(-60, 12), bold: true);
        widget.progressTypeLabel = MenuKit.Label(progress, "Kind", "", 22, MenuKit.GoldLight, new Vector2(120, 40), new Vector2(80, 12), TextAnchor.MiddleLeft);
        widget.timerLabel = MenuKit.Label(progress, "Timer", "", 22, MenuKit.Cream, new Vector2(260, 30), new Vector2(0, -26));

        var loading = MenuKit.Node(badge, "Loading", new Vector2(280, 90), new Vector2(0, -35));
        widget.loadingTransform = loading;
        MenuKit.Label(loading, "Caption", "Next one in", 22, MenuKit.GoldLight, new Vector2(260, 30), new Vector2(0, 14));
        widget.loadingTimerLabel = MenuKit.Label(loading, "Timer", "", 30, MenuKit.Score, new Vector2(260, 40), new Vector2(0, -20), bold: true);

        var completed = MenuKit.Node(badge, "Completed", new Vector2(280, 90), new Vector2(0, -35));
        widget.completedTransform = completed;
        MenuKit.Label(completed, "Done", "Complete!", 34, MenuKit.Won, new Vector2(260, 44), new Vector2(0, 10), bold: true);
        MenuKit.Label(completed, "Claim", "Claim it in the menu", 20, MenuKit.Cream, new Vector2(260, 30), new Vector2(0, -26));
        // The widget has to activate the node that fits the challenge; before that the badge shows
        // its caption and an empty description.
        foreach (var part in new[] { progress, loading, completed }) part.SetActive(false);
        // The caller gets the node and not the widget; the widget can be reached through
        // GetComponent on it.
        return badge;
    }
}
