using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// How far a tile stands off the table, shown through its two shadows: a crisp one close under a tile that lies on the
/// felt, and a wide soft one further off while the tile is held up or flies to its place, which draws back under it as
/// it lands.
/// </summary>
public class DominoLift : Component
{
    /// <summary>A flying tile's slide has all but ended by this share of its time (the table's moves ease out fast).</summary>
    public const float LandingShare = 0.5f;

    /// <summary>The shadow of the tile lying down and the one of the tile held up, both set in the template.</summary>
    public Shadow? contactShadow;
    public Shadow? liftShadow;

    /// <summary>The shadows' scaling sources: they carry the tile's own scale, grown as each shadow spreads.</summary>
    public SceneObject? contactScale;
    public SceneObject? liftScale;

    /// <summary>Offsets in the table's units for a tile at scale 1; the light stands above the table's top left.</summary>
    public Vector2 contactOffset = new(3, -5);
    public Vector2 liftOffset = new(22, -36);
    public float contactAlpha = 0.8f;
    public float liftAlpha = 0.8f;
    public float contactGrow = 1.08f;

    /// <summary>The soft shadow's size over the tile's: as it starts to show, and fully held up.</summary>
    public Vector2 liftGrow = new(1.08f, 1.3f);

    /// <summary>Seconds a tile takes to come up off the table.</summary>
    public float riseTime = 0.12f;

    /// <summary>0 lying on the table, 1 held up.</summary>
    public float height;

    private float target;
    private float rate;
    private float settleAfterRise = -1f;

    /// <summary>The soft shadow's own box, which it leaves while the tile is up so it falls over the tiles below.</summary>
    private SceneObject? liftHome;

    /// <summary>Held up by a hand, not on its way down.</summary>
    public bool IsHeld => target >= 1f && settleAfterRise < 0f;

    /// <summary>Picks the tile up: it rises and stays up.</summary>
    public void Raise() => StartRise(riseTime, -1f);

    /// <summary>Lets the tile down over the time.</summary>
    public void Settle(float seconds)
    {
        target = 0f;
        settleAfterRise = -1f;
        rate = seconds > 0f ? Math.Max(height, 0.01f) / seconds : float.PositiveInfinity;
    }

    /// <summary>
    /// The tile slides to a place over the time: one that is up comes down as it arrives; one lying down hops, rising
    /// quickly as it sets off and settling as it arrives.
    /// </summary>
    public void Land(float seconds)
    {
        float down = Math.Max(seconds, 0f) * LandingShare;
        if (IsHeld || height > 0.5f)
        {
            Settle(down);
            return;
        }
        float rise = Math.Min(riseTime, down * 0.3f);
        StartRise(rise, down - rise);
    }

    private void StartRise(float seconds, float settleAfter)
    {
        target = 1f;
        settleAfterRise = settleAfter;
        rate = seconds > 0f ? 1f / seconds : float.PositiveInfinity;
        // Up in the air the soft shadow lies over whatever is on the table, just under its own tile.
        if (liftShadow?.Controller is { IsDestroyed: false } c && gameObject.parent is { } surface && c.gameObject.parent != surface)
        {
            liftHome ??= c.gameObject.parent;
            c.gameObject.SetParent(surface, gameObject.GetSiblingIndex());
        }
    }

    protected override void Update()
    {
        if (settleAfterRise >= 0f && height >= 1f) Settle(settleAfterRise);
        if (height != target)
        {
            float step = rate * Time.deltaTime;
            height = target > height ? Math.Min(target, height + step) : Math.Max(target, height - step);
        }
        if (height <= 0f && target <= 0f && liftHome is { IsDestroyed: false } home
            && liftShadow?.Controller is { IsDestroyed: false } c && c.gameObject.parent != home)
            c.gameObject.SetParent(home);
    }

    // Input and routines have moved the tile by now; a tween's move calls Follow again once it has stepped.
    protected override void LateUpdate() => Follow();

    /// <summary>Puts both shadows where the tile is now, as high as it is.</summary>
    public void Follow()
    {
        if (gameObject.parent is not { } surface) return;
        // The shadows' offsets are in screen pixels: scale them with the table so they keep their look at any size.
        var m = surface.transform.localToWorldMatrix;
        float pixels = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float e = height * height * (3f - 2f * height);
        var scale = transform.localScale;
        Steer(contactShadow, contactScale, scale * contactGrow, Vector2.Lerp(contactOffset, contactOffset * 1.6f, e) * pixels, contactAlpha * (1f - e));
        float grow = liftGrow.X + (liftGrow.Y - liftGrow.X) * e;
        Steer(liftShadow, liftScale, scale * grow, Vector2.Lerp(contactOffset, liftOffset, e) * pixels, liftAlpha * e);
    }

    private static void Steer(Shadow? shadow, SceneObject? scaler, Vector3 scale, Vector2 offset, float alpha)
    {
        if (shadow?.Controller is not { IsDestroyed: false } c) return;
        if (scaler is not null) scaler.transform.localScale = scale;
        c.offset = offset;
        c.colorset.a = alpha;
        if (c.active) c.UpdateShadow();
    }

    // A tile taken off the table takes its shadows at once, not a step later.
    protected override void OnDisable()
    {
        if (contactShadow?.Controller is { IsDestroyed: false } contact) SceneObject.Destroy(contact.gameObject);
        if (liftShadow?.Controller is { IsDestroyed: false } lifted) SceneObject.Destroy(lifted.gameObject);
    }
}
