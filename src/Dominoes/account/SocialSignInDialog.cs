using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// Shown while a social sign-in waits for the player in the browser: the code the page shows, a button that opens the
/// page again, and a cancel button. It lives on its own canvas above every scene until the sign-in ends.
/// </summary>
public class SocialSignInDialog : Component
{
    public const int SortingOrder = 900;

    public Text? codeLabel;
    public Uri? page;
    public Action? cancelled;

    /// <summary>Builds the dialog under the social manager for the page the client opened.</summary>
    public static SocialSignInDialog Open(SceneObject owner, Uri page, Action cancel)
    {
        var root = new Template("SocialSignInDialog", Build).Instantiate(owner);
        var dialog = root.GetComponent<SocialSignInDialog>()!;
        dialog.page = page;
        dialog.cancelled = cancel;
        if (dialog.codeLabel is { } label) label.text = UserCode(page) ?? "";
        return dialog;
    }

    /// <summary>The code the page asks the player to confirm, from the page's address.</summary>
    public static string? UserCode(Uri page)
    {
        foreach (string pair in page.Query.TrimStart('?').Split('&'))
            if (pair.StartsWith("user_code=", StringComparison.Ordinal)) return Uri.UnescapeDataString(pair["user_code=".Length..]);
        return null;
    }

    private static void Build(SceneObject root)
    {
        var dialog = root.AddComponent<SocialSignInDialog>();
        var canvasRoot = SceneKit.Canvas(root, "Canvas");
        var canvas = canvasRoot.GetComponent<Canvas>()!;
        canvas.overrideSorting = true;
        canvas.sortingOrder = SortingOrder;
        var body = MenuKit.Fill(canvasRoot, "Dialog");
        var (panel, _) = MenuKit.Dialog(body, new Vector2(1060, 620), "Sign In");
        MenuKit.Label(panel, "Message", "Finish signing in on the page that opened in your browser.", 36, Color.white,
            new Vector2(900, 110), new Vector2(0, 130));
        MenuKit.Label(panel, "CodeCaption", "Check that the page shows this code:", 28, MenuKit.SlateLight, new Vector2(900, 44), new Vector2(0, 46));
        var code = MenuKit.Inset(panel, "CodeBox", new Vector2(460, 100), new Vector2(0, -30));
        dialog.codeLabel = MenuKit.Label(code, "Code", "", 54, MenuKit.GoldLight, new Vector2(440, 90), Vector2.Zero, bold: true);
        MenuKit.Button(panel, "OpenAgain", "Open Page Again", "blue", new Vector2(360, 96), new Vector2(-200, -190), dialog.OpenAgainSelected, 30);
        MenuKit.Button(panel, "Cancel", "Cancel", "red", new Vector2(300, 96), new Vector2(200, -190), dialog.CancelSelected, 30);
    }

    public void OpenAgainSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (page is not null) Platform.OpenURL(page.AbsoluteUri);
    }

    public void CancelSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        cancelled?.Invoke();
    }
}
