using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// Keeps the menu readable in a narrow window (a portrait one, where the canvas matches the height): the balances
/// stack at the top right instead of standing side by side, the logo and the titles under it move below the header
/// band so that nothing covers the player's name, and the footer moves to the bottom right, a little smaller, so that
/// a page's back button at the bottom left stays clear. A wide window gets the menu back as built.
/// </summary>
public sealed class NarrowMenuLayout : Component
{
    /// <summary>Below this canvas width the header does not fit on one row.</summary>
    public const float NarrowWidth = 1500f;

    /// <summary>How far the logo and titles move down in a narrow window.</summary>
    public const float TitleDrop = 250f;

    public const float FooterScale = 0.8f;

    public SceneObject? balances;
    public SceneObject? coins;
    public SceneObject? chips;
    public SceneObject? footer;
    public SceneObject[] titles = [];

    private bool? narrow;
    private Vector2 balancesSize, coinsAt, chipsAt;
    private Vector2[] titlesAt = [];
    private (Vector2 anchor, Vector2 pivot, Vector2 at) footerPlace;

    protected override void Start()
    {
        if (balances is not null) balancesSize = balances.transform.sizeDelta;
        if (coins is not null) coinsAt = coins.transform.anchoredPosition;
        if (chips is not null) chipsAt = chips.transform.anchoredPosition;
        if (footer is not null) footerPlace = (footer.transform.anchorMin, footer.transform.pivot, footer.transform.anchoredPosition);
        titlesAt = [.. titles.Select(t => t.transform.anchoredPosition)];
        Apply();
    }

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        var area = gameObject.transform.rect;
        // A window taller than wide takes the narrow layout whatever its canvas width.
        bool now = area.width < NarrowWidth || area.width < area.height;
        if (narrow == now) return;
        narrow = now;
        if (balances is not null) balances.transform.sizeDelta = now ? new Vector2(320, 210) : balancesSize;
        if (coins is not null) coins.transform.anchoredPosition = now ? new Vector2(0, 52) : coinsAt;
        if (chips is not null) chips.transform.anchoredPosition = now ? new Vector2(0, -56) : chipsAt;
        for (int i = 0; i < titles.Length; i++)
            titles[i].transform.anchoredPosition = titlesAt[i] - (now ? new Vector2(0, TitleDrop) : Vector2.Zero);
        if (footer is not null)
        {
            var t = footer.transform;
            var (anchor, pivot, at) = now ? (new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24f, footerPlace.at.Y)) : footerPlace;
            t.anchorMin = t.anchorMax = anchor;
            t.pivot = pivot;
            t.anchoredPosition = at;
            t.localScale = now ? new Vector3(FooterScale, FooterScale, 1f) : Vector3.One;
        }
    }
}
