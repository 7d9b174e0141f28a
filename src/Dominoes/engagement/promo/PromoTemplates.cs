/*
 * Builds the promotion dialogs in code. Each template pairs a name with a builder that adds the
 * alert component to the root, lays out the panel and hands the component the parts it works with.
 * CrossPromo and LaunchPromo share one builder and differ by a flag, while OtherGame has its own
 * with fixed art and text.
 */
using System.Numerics;
using Dominoes.Engine;
using static Dominoes.DialogKit;

namespace Dominoes;

/// <summary>The promotion alerts: in place of an interstitial, as the launch announcement, and the other-game alert.</summary>
public static class PromoTemplates
{
    public static readonly Template CrossPromo = new("Promo/Alert-VeltranoPromoAd", root => Build(root, launch: false));
    public static readonly Template LaunchPromo = new("Promo/Alert-LaunchPromoAd", root => Build(root, launch: true));
    public static readonly Template OtherGame = new("Promo/Alert-OrbclashAd", BuildOtherGame);

    /// <summary>Makes an alert on a canvas of its own over the current scene; it goes with the scene.</summary>
    public static SceneObject OnOverlay(Template template)
    {
        var canvas = EngagementKit.OverlayCanvas(template.Name, keepAcrossScenes: false);
        return template.Instantiate(canvas);
    }

    /// <summary>
    /// No particular game is known while building, so the pictures start without art and the
    /// tagline is empty; the alert receives references to them.
    /// </summary>
    private static void Build(SceneObject root, bool launch)
    {
        var alert = root.AddComponent<PromoAdAlert>();
        alert.isLaunchPromo = launch;
        // Read when the builder runs. During static initialization it would still be null, because
        // OtherGame is declared after the templates that use this builder.
        alert.ocTransform = OtherGame;
        var (_, panel, pop) = Dialog(root, new Vector2(1280, 900), launch ? "New Game!" : "You Might Also Like");
        // Ties the end of the dismissal to the end of the pop-out animation, not to the tap that
        // starts it.
        pop.bumpOutComplete.AddListener(alert.DismissAnimationDone);
        var shot = Element(panel, "Screen", new Vector2(1120, 560), new Vector2(0, 60));
        alert.promoScreenImage = Picture(shot, null, NavyLight);
        alert.promoScreenImage.preserveAspect = true;
        var icon = Element(panel, "Icon", new Vector2(170, 170), new Vector2(-440, -290));
        // The clear colour keeps an icon without art invisible, where the screen picture shows a
        // navy panel instead.
        alert.promoIconImage = Picture(icon, null, Color.clear);
        var logo = Element(panel, "Logo", new Vector2(420, 150), new Vector2(-150, -290));
        alert.promoLogoImage = Picture(logo, null, Color.clear);
        alert.promoLogoImage.preserveAspect = true;
        alert.promoTaglineLabel = Label(panel, "Tagline", "", 28, Cream, new Vector2(1100, 44), new Vector2(0, -380));
        Button(panel, "PlayNow", "Play Now", "green", new Vector2(300, 110), new Vector2(380, -290), alert.PlayNowSelected);
        alert.dismissButton = RoundButton(panel, "Close", "close", "red", 96, new Vector2(600, 410), alert.CloseSelected).button;
        // The timer has the close button's size and place, 96 across at (600, 410), so it overlaps
        // the button while both are active. Move the two together.
        var timer = Element(panel, "Timer", new Vector2(96, 96), new Vector2(600, 410));
        Picture(timer, Art("Buttons/button-round-navy"), NavyLight);
        alert.timerLabel = Label(timer, "Count", "3", 48, GoldLight, new Vector2(90, 80), new Vector2(0, 2), bold: true);
        alert.timerTransform = timer;
    }

    /// <summary>
    /// Art, tagline and title are fixed here, so the alert receives only the close button and the
    /// timer's parts.
    /// </summary>
    private static void BuildOtherGame(SceneObject root)
    {
        var alert = root.AddComponent<OCAdAlert>();
        var (_, panel, _) = Dialog(root, new Vector2(1280, 900), PromoManager.OtherGameName);
        var shot = Element(panel, "Screen", new Vector2(1120, 600), new Vector2(0, 40));
        Picture(shot, MenuKit.Packaged("Promo/orbclash-screen"), NavyLight).preserveAspect = true;
        Label(panel, "Tagline", "Clash the orbs, chain the combos, top the league!", 32, Cream, new Vector2(1100, 48), new Vector2(0, -310));
        Button(panel, "Play", "Get It Now", "green", new Vector2(360, 110), new Vector2(0, -390), alert.LoadAppStore);
        alert.dismissButton = RoundButton(panel, "Close", "close", "red", 96, new Vector2(600, 410), alert.CloseSelected).button;
        var timer = Element(panel, "Timer", new Vector2(96, 96), new Vector2(600, 410));
        Picture(timer, Art("Buttons/button-round-navy"), NavyLight);
        alert.timerLabel = Label(timer, "Count", "3", 48, GoldLight, new Vector2(90, 80), new Vector2(0, 2), bold: true);
        alert.timerTransform = timer;
    }
}
