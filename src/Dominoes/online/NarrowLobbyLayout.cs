using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// Keeps the lobby's stake pill clear of the player header: where the canvas is too narrow for both side by side
/// (a portrait window), the pill moves under the header's balances; a wide window gets it back at the top right.
/// </summary>
public sealed class NarrowLobbyLayout : Component
{
    public SceneObject? header;
    public SceneObject? stakes;

    /// <summary>How far below its place at the top the pill goes in a narrow window.</summary>
    public const float Drop = 200f;

    private bool? narrow;
    private Vector2 stakesAt;

    protected override void Start()
    {
        if (stakes is not null) stakesAt = stakes.transform.anchoredPosition;
        Apply();
    }

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (header is null || stakes is null) return;
        float needed = header.transform.sizeDelta.X + stakes.transform.sizeDelta.X + 2 * 40f + 40f;
        bool now = gameObject.transform.rect.width < needed;
        if (narrow == now) return;
        narrow = now;
        stakes.transform.anchoredPosition = now ? stakesAt - new Vector2(0, Drop) : stakesAt;
    }
}
