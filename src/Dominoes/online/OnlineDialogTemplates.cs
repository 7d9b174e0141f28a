/*
 * Builds the two dialogs of online play as Templates, each pairing a name with the method that
 * fills its root object. Both builders work in the same order: the dialog component goes on the
 * root first, then the frame from Dialog, then the contents, whose buttons call straight into that
 * component. The disconnect dialog also hands its label, buttons and reward rows to the component,
 * while the intro dialog's text is fixed here.
 */
using System.Numerics;
using Dominoes.Engine;
using static Dominoes.DialogKit;

namespace Dominoes;

/// <summary>The online play's dialogs: the disconnect dialog and the lobby's information popup.</summary>
public static class OnlineDialogTemplates
{
    public static readonly Template Disconnect = new("DisconnectAlertDialog", BuildDisconnect);
    public static readonly Template OnlineIntro = new("OnlineIntroDialog", BuildOnlineIntro);

    private static void BuildDisconnect(SceneObject root)
    {
        // The component must exist before the rest is built, because the listener and the button
        // callbacks below are bound to its methods.
        var dialog = root.AddComponent<DisconnectAlertDialog>();
        var (_, panel, pop) = Dialog(root, new Vector2(1000, 700), "Connection Lost");
        pop.bumpOutComplete.AddListener(dialog.DismissAnimationDone);
        Icon(panel, "Plug", "Icons/online", new Vector2(120, 120), new Vector2(0, 190), GoldLight);
        // The bracketed word is plain starting text that nothing in this builder replaces; the
        // component receives the label, so the message can be changed through it.
        dialog.infoLabel = Label(panel, "Info", "[Player] has left the game. Would you like to finish it against the computer or end it now?",
            38, Cream, new Vector2(860, 170), new Vector2(0, 40));

        Button(panel, "Continue", "Continue", "green", new Vector2(340, 110), new Vector2(-190, -200), dialog.ContinueSelected);
        // Win, Draw and Lose share one position, so only one can show without covering the others.
        // All three are built active, and the component gets their objects.
        var win = Button(panel, "Win", "Take the Win", "blue", new Vector2(340, 110), new Vector2(190, -200), dialog.WinSelected).gameObject;
        var draw = Button(panel, "Draw", "Call a Draw", "blue", new Vector2(340, 110), new Vector2(190, -200), dialog.DrawSelected).gameObject;
        var lose = Button(panel, "Lose", "End Game", "red", new Vector2(340, 110), new Vector2(190, -200), dialog.LoseSelected).gameObject;
        dialog.winButton = win;
        dialog.drawButton = draw;
        dialog.loseButton = lose;
        (dialog.winChipsTransform, dialog.winAmount, dialog.winFriendTransform) = Reward(win);
        (dialog.drawChipsTransform, dialog.drawAmount, dialog.drawFriendTransform) = Reward(draw);
    }

    /// <summary>What a button pays, under it: chips for a bet match, a friendly note for a friendly one.</summary>
    private static (SceneObject chips, Text amount, SceneObject friend) Reward(SceneObject button)
    {
        // The chips row and the friendly note take the same place under the button, so they are
        // alternatives. As children of the button they disappear with it.
        var chips = Element(button, "Chips", new Vector2(300, 60), new Vector2(0, -92));
        Icon(chips, "Chip", "Icons/chip", new Vector2(50, 50), new Vector2(-70, 0), Gold);
        var amount = Label(chips, "Amount", "+0", 36, GoldLight, new Vector2(200, 54), new Vector2(40, 0), TextAnchor.MiddleLeft, bold: true);
        var friend = Element(button, "Friend", new Vector2(300, 60), new Vector2(0, -92));
        Label(friend, "Text", "Friendly match", 30, GoldLight, new Vector2(300, 54), Vector2.Zero);
        return (chips, amount, friend);
    }

    private static void BuildOnlineIntro(SceneObject root)
    {
        var dialog = root.AddComponent<OnlineIntroDialog>();
        var (_, panel, pop) = Dialog(root, new Vector2(980, 680), "Play Online");
        pop.bumpOutComplete.AddListener(dialog.DismissAnimationDone);
        Icon(panel, "Globe", "Icons/online", new Vector2(140, 140), new Vector2(0, 170), GoldLight);
        Label(panel, "Text",
            "Pick a game to meet a player looking for the same one. Your stake is taken when the match starts, and the winner takes the pot. Nobody around? A computer player steps in.",
            36, Cream, new Vector2(860, 230), new Vector2(0, -10));
        Button(panel, "Continue", "Got It", "green", new Vector2(340, 110), new Vector2(0, -230), dialog.ContinueSelected);
    }
}
