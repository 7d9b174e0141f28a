using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The menus' sign-in button: it shows the icons of the ways to sign in and, when made, hides those of the platform
/// sign-ins that do not apply here (the game-services one always, the identity one except on iOS).
/// </summary>
public class PlayerProfileButton : Component
{
    private const float IconSize = 30f;
    private const float IconStep = 32f;

    public SceneObject? gameCenterIcon;
    public SceneObject? appleIcon;

    protected override void Awake()
    {
        gameCenterIcon?.SetActive(false);
        if (SystemInfoManager.Platform != SystemInfoManager.PlatformType.iOS) appleIcon?.SetActive(false);
    }

    /// <summary>Makes a menu button a profile button: a row of sign-in icons before its caption, which moves over for them.</summary>
    public static PlayerProfileButton Decorate(Button button)
    {
        var o = button.gameObject;
        var size = o.transform.sizeDelta;
        float left = -size.X / 2 + 14 + IconSize / 2;
        var icons = MenuKit.Node(o, "Icons", new Vector2(4 * IconStep, IconSize), new Vector2(left + 1.5f * IconStep, 4));
        SceneObject Add(string name, string icon, int slot) =>
            MenuKit.Icon(icons, name, icon, IconSize, new Vector2((slot - 1.5f) * IconStep, 0), Color.white).gameObject;
        Add("Social", "social", 0);
        Add("Email", "email", 1);
        var profile = o.AddComponent<PlayerProfileButton>();
        profile.gameCenterIcon = Add("GameCenter", "gamepad", 2);
        profile.appleIcon = Add("Apple", "key", 3);
        // The caption keeps clear of the two icons shown on every platform.
        if (o.Find("Text") is { } text)
        {
            float start = left + 2 * IconStep - IconSize / 2 + 6;
            float width = size.X / 2 - 10 - start;
            text.transform.sizeDelta = new Vector2(width, text.transform.sizeDelta.Y);
            text.transform.anchoredPosition = new Vector2(start + width / 2, text.transform.anchoredPosition.Y);
        }
        return profile;
    }
}
