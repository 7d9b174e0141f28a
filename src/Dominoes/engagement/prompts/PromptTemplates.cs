/*
 * Builds each prompt the same way: the alert component is added to the root, then
 * EngagementKit.Prompt gets the title, emblem, message and buttons as caption, colour and handler.
 * The handlers are methods of that component, so it has to exist before the buttons do.
 */
using System.Numerics;
using Dominoes.Engine;
using static Dominoes.DialogKit;

namespace Dominoes;

/// <summary>The templates of the prompts: rate us, update, what is new, follow us, and no videos.</summary>
public static class PromptTemplates
{
    /// <summary>
    /// Later sets the review countdown back to 5 through RateUsAlert, while Rate Now also marks
    /// this version as rated.
    /// </summary>
    public static readonly Template RateUs = new("RateUsAlert", root =>
    {
        var alert = root.AddComponent<RateUsAlert>();
        EngagementKit.Prompt(root, alert, "Enjoying Dominoes?", "Icons/star", Gold,
            "Two wins in a row! Would you take a moment to rate the game?",
            ("Rate Now", "green", alert.RateUsSelected), ("Later", "grey", alert.LaterSelected));
    });

    /// <summary>
    /// Later only closes the dialog: CheckForUpgradePrompt already restarted its countdown when it
    /// answered yes.
    /// </summary>
    public static readonly Template UpdatePrompt = new("UpdatePromptAlert", root =>
    {
        var alert = root.AddComponent<UpdatePromptAlert>();
        EngagementKit.Prompt(root, alert, "Update Available", "Icons/info", ButtonColors["blue"],
            "A newer version of Dominoes is out. Update to keep playing online with everyone.",
            ("Update", "green", alert.DownloadSelected), ("Later", "grey", alert.LaterSelected));
    });

    public static readonly Template NewFeatures = new("NewFeaturesAlert", root =>
    {
        var alert = root.AddComponent<NewFeaturesAlert>();
        // The panel is kept because its emblem has to be altered after Prompt has built it.
        var panel = EngagementKit.Prompt(root, alert, "What's New", "Menu/badge-new", ButtonColors["red"],
            "Fresh table themes, rewarded videos for free chips and a smoother game. Have fun!",
            ("Continue", "green", alert.ContinueSelected));
        // The badge's art is a plain pill: it carries its word on top, as the menu's cards do.
        var badge = panel.transform.Find("Emblem")!.gameObject;
        // The pill is widened to 260 by 118 so that the word's box of 240 by 90 fits inside;
        // change the two sizes together.
        badge.transform.sizeDelta = new Vector2(260, 118);
        var word = MenuKit.Label(badge, "Text", "NEW!", 52, Color.white, new Vector2(240, 90), new Vector2(0, 4), bold: true);
        // The word is decoration, so it must not catch pointer hits.
        word.raycastTarget = false;
    });

    /// <summary>
    /// The amount in the message comes from the constant that LikeSelected pays out, so the promise
    /// and the payment stay equal.
    /// </summary>
    public static readonly Template InstagramFollow = new("InstagramFollowAlert", root =>
    {
        var alert = root.AddComponent<InstagramFollowAlert>();
        EngagementKit.Prompt(root, alert, "Follow Us", "Icons/share", ButtonColors["blue"],
            $"Follow our page for news and tips, and get {InstagramFollowAlert.FollowReward} coins as thanks!",
            ("Follow", "blue", alert.LikeSelected), ("No Thanks", "grey", alert.NoThanksSelected));
    });

    public static readonly Template NoVideos = new("NoVideosAlert", root =>
    {
        var alert = root.AddComponent<NoVideosAlert>();
        EngagementKit.Prompt(root, alert, "No Videos", "Icons/video", ButtonColors["gold"],
            "There are no videos to watch right now. Please try again in a little while.",
            ("Continue", "green", alert.ContinueSelected));
    });
}
