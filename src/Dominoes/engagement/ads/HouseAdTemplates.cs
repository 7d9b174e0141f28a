/*
 * Builds the two house-ad screens and puts one up when the ad client asks for it. Open lays a
 * canvas over the scene, instantiates the template for the type on it and returns its HouseAdView.
 * Both builders start with View, which sets the timings and the dark shade, then add their own
 * elements and wire the buttons to the view's methods. From there the view runs the ad, and its
 * Hidden report takes the canvas down.
 */
using System.Numerics;
using Dominoes.Engine;
using static Dominoes.DialogKit;

namespace Dominoes;

/// <summary>The house ads' screens: a full-screen promotion, and the rewarded video's countdown panel.</summary>
public static class HouseAdTemplates
{
    public static readonly Template Interstitial = new("HouseInterstitial", BuildInterstitial);
    public static readonly Template Rewarded = new("HouseRewardedVideo", BuildRewarded);

    /// <summary>Puts an ad of the type over whatever scene is up; it stays across a scene change until closed.</summary>
    public static HouseAdView? Open(AdType type)
    {
        // Rewarded alone is told apart; Interstitial and None both get the full-screen promotion.
        var template = type == AdType.Rewarded ? Rewarded : Interstitial;
        var canvas = EngagementKit.OverlayCanvas(template.Name, keepAcrossScenes: true);
        var ad = template.Instantiate(canvas);
        if (ad.GetComponent<HouseAdView>() is { } view)
        {
            // The view destroys just its own object on closing, so the canvas has to be removed
            // here. This handler is added before the caller's, so the canvas is dealt with before
            // the client passes Hidden on.
            view.Report += what =>
            {
                if (what == AdCallback.Hidden) SceneObject.Destroy(canvas);
            };
            return view;
        }
        // Without a view nothing could report Hidden, so the canvas goes at once; the client turns
        // the null into DisplayFailed.
        SceneObject.Destroy(canvas);
        return null;
    }

    private static HouseAdView View(SceneObject root, bool rewarded)
    {
        root.transform.anchorMin = Vector2.Zero;
        root.transform.anchorMax = Vector2.One;
        root.transform.sizeDelta = Vector2.Zero;
        var view = root.AddComponent<HouseAdView>();
        // The view's Awake branches on this flag, so it must be set while the template is being
        // built.
        view.rewarded = rewarded;
        view.closeDelay = EngagementSettings.Current.HouseInterstitialCloseDelay;
        // At least one second: with 0 the countdown loop would be skipped and the reward reported
        // straight away.
        view.videoSeconds = Math.Max(1, EngagementSettings.Current.HouseVideoSeconds);
        var shade = Fill(root, "Shade");
        // Takes the pointer, so taps beside the ad do not reach the scene below.
        Picture(shade, null, new Color(0.02f, 0.03f, 0.07f, 0.97f), raycast: true);
        return view;
    }

    private static void BuildInterstitial(SceneObject root)
    {
        var view = View(root, rewarded: false);
        var shot = Fill(root, "Screen");
        view.screenImage = Picture(shot, null, NavyLight);
        view.screenImage.preserveAspect = true;
        var bar = Anchored(root, "Bar", new Vector2(0.5f, 0f), new Vector2(1920, 170), new Vector2(0, 85));
        Picture(bar, null, new Color(0.03f, 0.05f, 0.1f, 0.85f));
        var logo = Element(bar, "Logo", new Vector2(380, 140), new Vector2(-640, 0));
        // The view loads a logo only when it finds a promotion; without one this stays
        // transparent.
        view.logoImage = Picture(logo, null, Color.clear);
        view.logoImage.preserveAspect = true;
        view.titleLabel = Label(bar, "Title", "", 48, GoldLight, new Vector2(600, 80), new Vector2(-100, 0), TextAnchor.MiddleLeft, bold: true);
        // Reports a click and opens the link but leaves the ad up; the close button is what ends
        // it.
        Button(bar, "PlayNow", "Play Now", "green", new Vector2(320, 110), new Vector2(600, 0), view.PlayNowSelected);
        var tag = Anchored(root, "Tag", new Vector2(0f, 1f), new Vector2(120, 52), new Vector2(80, -46));
        Picture(tag, Art("Menu/badge-price"), NavyLight, sliced: true);
        Label(tag, "Text", "Ad", 30, Cream, new Vector2(110, 44), Vector2.Zero, bold: true);
        // The view hides this holder in Awake and shows it after closeDelay, so the round button
        // must stay its child.
        view.closeButton = Anchored(root, "Close", new Vector2(1f, 1f), new Vector2(110, 110), new Vector2(-80, -80));
        var (close, _) = RoundButton(view.closeButton, "Button", "close", "red", 110, Vector2.Zero, view.CloseSelected);
        close.transform.anchoredPosition = Vector2.Zero;
    }

    private static void BuildRewarded(SceneObject root)
    {
        var view = View(root, rewarded: true);
        var panel = Element(root, "Panel", new Vector2(1100, 760));
        Picture(panel, Art("Dialogs/dialog-frame"), Navy, sliced: true, raycast: true);
        Ribbon(panel, "Rewarded Video", new Vector2(0, 370), 620);
        var glow = Element(panel, "Glow", new Vector2(380, 380), new Vector2(0, 110));
        Picture(glow, Art("Dialogs/glow"), Color.clear);
        KitEffects.Pulse(glow);
        var play = Element(panel, "Play", new Vector2(220, 220), new Vector2(0, 110));
        Picture(play, Art("Icons/video"), Gold).preserveAspect = true;
        KitEffects.Bounce(play);
        Label(panel, "Message", "Watch to the end to earn your reward", 36, Cream, new Vector2(980, 60), new Vector2(0, -60));
        var track = Element(panel, "Track", new Vector2(820, 48), new Vector2(0, -140));
        Picture(track, Art("Menu/level-bar-frame"), new Color(0, 0, 0, 0.4f), sliced: true);
        // The bar fills by the share of seconds gone: with 3 of 10 left it stands at 1 - 3/10 =
        // 0.7.
        var fill = Element(track, "Fill", new Vector2(800, 36));
        view.progressFill = Picture(fill, Art("Menu/level-bar-fill"), Gold);
        view.progressFill.type = Image.Type.Filled;
        view.progressFill.fillMethod = Image.FillMethod.Horizontal;
        view.progressFill.fillAmount = 0f;
        view.countdownLabel = Label(panel, "Countdown", "", 44, GoldLight, new Vector2(600, 64), new Vector2(0, -210), bold: true);
        // One button serves both endings: during the countdown it stops the video and forfeits the
        // reward; afterwards the view relabels it "Collect" and it merely closes the panel.
        var skip = Button(panel, "Skip", "Skip", "grey", new Vector2(300, 100), new Vector2(0, -300), view.CloseSelected);
        // Found with the inactive ones too: the template is built before it is placed in the scene.
        view.skipLabel = skip.GetComponentInChildren<Text>(includeInactive: true);
    }
}
