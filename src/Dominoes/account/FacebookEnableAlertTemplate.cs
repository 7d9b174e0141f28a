/*
 * Builds the connect alert's scene tree and ties it to a FacebookEnableAlert on the same root. The
 * buttons call that component's handlers, and the component receives the two things it drives
 * itself: the pop it closes with and the badge it shows or hides.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The connect alert: a heading, why to connect, the 5-coin badge, Connect and No Thanks, and the privacy link.</summary>
public static class FacebookEnableAlertTemplate
{
    public static readonly Template Template = new("FacebookEnableAlert", Build);

    private static void Build(SceneObject root)
    {
        var alert = root.AddComponent<FacebookEnableAlert>();
        var (panel, pop) = MenuKit.Dialog(root, new Vector2(900, 660), "Connect");
        // Close only starts the bump-out; this listener turns its end into AlertDone, without
        // which the opener would never be told.
        pop.bumpOutComplete.AddListener(alert.DismissAnimationDone);
        alert.pop = pop;

        MenuKit.Icon(panel, "Social", "social", 110, new Vector2(0, 175), Color.white);
        MenuKit.Label(panel, "Message", "Connect your social account to keep your progress safe and to play it on every computer.",
            32, MenuKit.Cream, new Vector2(780, 110), new Vector2(0, 55));

        // Inset, coin and amount share this one node, so UpdateCurrency hides the award with a
        // single SetActive.
        var badge = MenuKit.Node(panel, "Award", new Vector2(190, 70), new Vector2(0, -45));
        MenuKit.Picture(badge, MenuKit.Art("Dialogs/dialog-inset"), MenuKit.NavyDark);
        MenuKit.Icon(badge, "Coin", "coin", 48, new Vector2(-50, 0), Color.white);
        MenuKit.Label(badge, "Amount", "+" + FacebookEnableAlert.AwardCoins, 34, MenuKit.Score, new Vector2(100, 56), new Vector2(30, 0), bold: true);
        alert.currencyTransform = badge;

        MenuKit.Button(panel, "NoThanks", "No Thanks", "grey", new Vector2(300, 96), new Vector2(-180, -160), alert.NoThanksSelected, 32);
        MenuKit.Button(panel, "Connect", "Connect", "blue", new Vector2(300, 96), new Vector2(180, -160), alert.ConnectSelected, 32);
        MenuKit.Button(panel, "Privacy", "Privacy Policy", "outline", new Vector2(260, 56), new Vector2(0, -262), alert.PrivacyButtonTapped, 22);
    }
}
