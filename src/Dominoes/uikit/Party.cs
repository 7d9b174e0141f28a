/*
 * Starts, restarts and feeds a pooled particle effect. Enabling the object queues Delay, which at
 * the end of the frame runs KickStart; that turns the timing settings from seconds into step
 * values in place, builds the orbit table and drawing meshes, and spawns the first wave. Delay
 * then sets PartyDown, which lets the per-step update run, and in burst mode starts the loop that
 * adds waves. InitializeParticle fills a record in a fixed order, colour before pulsar colours and
 * place before motion. Disabling returns the live particles to the spare stack, and the next
 * enable starts over from the saved timings.
 */
using System.Collections;
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The kit's particle effect: a first wave of particles placed in an area, each with its own motion, swirl, spin, size,
/// colour, opacity schedule and trail, moved and faded every fixed step and replaced when it dies, or new waves from one
/// point every few seconds in burst mode. Particles are pooled records drawn in one mesh per texture, not scene objects.
/// </summary>
public partial class Party : Component
{
    public const float rndlo = KitRandom.rndlo, rndhi = KitRandom.rndhi;

    public cCreator Creator = new();
    public cMover Mover = new();
    public cSpawner Spawner = new();
    public cShaper Shaper = new();
    public cMixer Mixer = new();
    public cFader Fader = new();
    public cTrailer Trailer = new();

    /// <summary>The live particles, in spawn order.</summary>
    public List<cParticle> party = [];

    /// <summary>The live trail images.</summary>
    public List<cParticle> trail = [];

    /// <summary>Where the particles are drawn; their positions are local to it.</summary>
    public RectTransform? Parent;

    /// <summary>The area rect: the party's own rect, or its parent's.</summary>
    public RectTransform? PRect;

    /// <summary>The orbit table the swirl reads.</summary>
    public Vector2[] Orb = [];

    /// <summary>
    /// The area particles spawn in, border included, as a full width and height around the centre.
    /// </summary>
    public Vector2 View;
    /// <summary>
    /// The rect size seen at the last refresh; InitializeParticle compares against it to notice a
    /// resize.
    /// </summary>
    public Vector2 ViewSet;
    public Vector2 GridLocs;
    public Vector2 PopPopOrigin;
    /// <summary>
    /// Half-extents from the centre, beyond which a particle dies or turns back.
    /// </summary>
    public Vector2 viewlimits;
    public bool[] PulsarColourSet = new bool[2];
    /// <summary>
    /// Fixed steps per second, not drawn frames: a step of 0.02 s gives 50.
    /// </summary>
    public float CurrentFPS;

    /// <summary>A start has succeeded; the per-step update runs only while set.</summary>
    public bool PartyDown;

    public bool initialized;
    public List<cParticle> partyDeleteList = [];
    public List<cParticle> trailDeleteList = [];
    public List<cParticle> trailAddList = [];

    // Records of dead particles and trails, handed out again before new ones are made.
    private readonly Stack<cParticle> spare = new();
    private readonly List<PartyGraphic> graphics = [];
    private Routine? burstLoop;
    private float unitsPerPixel = 1f;

    /// <summary>Starts again from the settings at the end of the frame.</summary>
    public void RestartParty()
    {
        // PartyDown stays set, so the next KickStart restores the saved timings: later changes to
        // fades, life, trail delay, pulsar delay or RandomStart are overwritten, while other
        // settings are read as they now stand.
        initialized = false;
        StartCoroutine(Delay());
    }

    public void ShutDown() => gameObject.SetActive(false);

    /// <summary>Ends every particle at once; trail images are left to fade.</summary>
    public void ResetParty()
    {
        foreach (var p in party)
        {
            p.Active = false;
            spare.Push(p);
        }
        party.Clear();
    }

    protected override void OnEnable() => StartCoroutine(Delay());

    protected override void OnDisable()
    {
        ResetParty();
        initialized = false;
    }

    protected override void LateUpdate()
    {
        // Step changes the records without telling the meshes, so they are marked for rebuilding
        // every frame.
        foreach (var g in graphics) g.SetVerticesDirty();
    }

    private IEnumerator Delay()
    {
        // Settings changed later in the same frame still count for the first start.
        yield return WaitForEndOfFrame.Instance;
        if (!initialized)
        {
            if (KickStart()) PartyDown = initialized = true;
            else
            {
                gameObject.SetActive(false);
                yield break;
            }
        }
        if (Spawner.PopPop > 0f && PartyDown)
        {
            float interval = Spawner.RandomPopPop ? KitRandom.Spread(Spawner.PopPop) : Spawner.PopPop;
            // One loop at a time: a restart replaces the loop rather than adding a second one beside it.
            StopCoroutine(burstLoop);
            burstLoop = StartCoroutine(PopPop(interval));
            Spawner.Burst = true;
        }
    }

    private IEnumerator PopPop(float delay)
    {
        var wait = new WaitForSeconds(delay);
        while (true)
        {
            yield return wait;
            InitializeFx();
        }
    }

    public bool KickStart()
    {
        CurrentFPS = 1f / Time.FixedStep;
        if (Creator.SpriteImage.Length == 0 && Creator.AlternateSprite.Length == 0)
        {
            Log.Warning("Party: Both Sprite Images and Alternate Objects are EMPTY");
            return false;
        }
        if (!RefreshViewSizeVariables())
        {
            Log.Warning("Party: RefreshViewSizeVariables, ERROR!");
            return false;
        }
        if (Shaper.ScaleMin == 0f && Shaper.ScaleMax == 0f) Shaper.ScaleMin = Shaper.ScaleMax = 1f;
        else if (Shaper.ScaleMin > Shaper.ScaleMax) Shaper.ScaleMax = Shaper.ScaleMin;
        Parent = Creator.RootParticle ? Root(transform) : transform;
        if (Creator.AlternateParent is not null) Parent = Creator.AlternateParent;

        // SpawnPulsar writes entries 0 and 1, so there must be at least two.
        if (Mixer.PulsarColour.Length <= 1) Mixer.PulsarColour = new Color[2];
        if (IsSet(Mixer.PulsarColour[0])) PulsarColourSet[0] = true;
        if (IsSet(Mixer.PulsarColour[1])) PulsarColourSet[1] = true;

        // The order matters from here: timings are saved or restored before they are converted,
        // and Orb, Parent and unitsPerPixel must be ready before InitializeFx fills records from
        // them.
        SaveOrRestoreTimings();
        ConvertTimers(Fader);
        ConvertTimers(Trailer.Fader);
        Trailer.Delay *= CurrentFPS;
        Mixer.PulsarDelay *= CurrentFPS;

        PreCalc(360);
        ResetParty();
        MakeGraphics();
        InitializeFx();
        return true;
    }

    private static RectTransform Root(RectTransform t)
    {
        while (t.parent is not null) t = t.parent;
        return t;
    }

    private static bool IsSet(Color c) => c.r * c.r + c.g * c.g + c.b * c.b + c.a * c.a >= 1e-10f;

    private void SaveOrRestoreTimings()
    {
        // The first start saves the settings and later ones put them back, because ConvertTimers
        // and InitializeFx overwrite them. Delay sets PartyDown after KickStart succeeds; without
        // that flag a second start would save step values as if they were seconds.
        bool save = !PartyDown;
        Keep(ref Creator.RandomStart, ref Creator.RandomStartSet, save);
        Keep(Fader, save);
        Keep(Trailer.Fader, save);
        Keep(ref Trailer.Delay, ref Trailer.DelaySet, save);
        Keep(ref Mixer.PulsarDelay, ref Mixer.PulsarDelaySet, save);
    }

    private static void Keep(cFader f, bool save)
    {
        Keep(ref f.FadeIn, ref f.FadeInSet, save);
        Keep(ref f.FadeOut, ref f.FadeOutSet, save);
        Keep(ref f.FadeDelay, ref f.FadeDelaySet, save);
        Keep(ref f.Life, ref f.LifeSet, save);
    }

    private static void Keep<T>(ref T value, ref T saved, bool save)
    {
        if (save) saved = value;
        else value = saved;
    }

    /// <summary>
    /// Rewrites the object in place, so it may run once per save or restore. At 50 steps a second,
    /// a life of 3 s becomes 150 steps and a fade of 2 s becomes 0.01 opacity per step. A fade of 0
    /// stays 0, meaning none, which also avoids dividing by it.
    /// </summary>
    public cFader ConvertTimers(cFader node)
    {
        node.Life *= CurrentFPS;
        node.FadeDelay *= CurrentFPS;
        if (node.FadeIn != 0f) node.FadeIn = 1f / (node.FadeIn * CurrentFPS);
        if (node.FadeOut != 0f) node.FadeOut = 1f / (node.FadeOut * CurrentFPS);
        return node;
    }

    public bool RefreshViewSizeVariables()
    {
        PRect = transform;
        // The object's own rect counts only if it has a size and an Image; otherwise the parent's
        // is used where there is one.
        if ((PRect.rect.size.LengthSquared() < 1e-10f || GetComponent<Image>() is null) && transform.parent is not null) PRect = transform.parent;
        var size = PRect.rect.size;
        View = new Vector2((Spawner.FxArea.X != 0f ? Spawner.FxArea.X : size.X) + Spawner.Border,
            (Spawner.FxArea.Y != 0f ? Spawner.FxArea.Y : size.Y) + Spawner.Border);
        if (Spawner.Grid > 0f)
            GridLocs = new Vector2(MathF.Ceiling(View.X / Spawner.Grid * 0.5f), MathF.Ceiling(View.Y / Spawner.Grid * 0.5f));
        ViewSet = size;
        float f = Spawner.ResetOffscreen ? 0.5f : 1.5f;
        // The limits follow the rect, not FxArea or Border: a width of 800 gives 400, the edge
        // itself, with ResetOffscreen and 1200 without it.
        viewlimits = size * f;
        return true;
    }

    public void PreCalc(int points)
    {
        if (Orb.Length != points) Orb = new Vector2[points];
        float step = 2f * MathF.PI / points;
        for (int i = 0; i < points; i++)
        {
            float theta = i * step;
            // Entry i holds the cosine and sine of its angle times 30, cut to whole numbers; entry
            // 45 of 360 is (21, 21).
            Orb[i] = new Vector2(MathF.Truncate(30f * MathF.Cos(theta)), MathF.Truncate(30f * MathF.Sin(theta)));
        }
    }

    public Vector2 GetOrigin
    {
        get
        {
            if (Spawner.Grid > 0f)
            {
                // GridLocs is half the cell count and the upper bound is excluded, so a view of
                // 800 with a grid of 100 gives -4 to 3, or cell centres from -350 to 350.
                int i = GameRandom.Range(-(int)GridLocs.X, (int)GridLocs.X);
                int j = GameRandom.Range(-(int)GridLocs.Y, (int)GridLocs.Y);
                return new Vector2(Spawner.Grid * 0.5f + Spawner.Grid * i, Spawner.Grid * 0.5f + Spawner.Grid * j);
            }
            return new Vector2(GameRandom.Range(-View.X / 2f, View.X / 2f), GameRandom.Range(-View.Y / 2f, View.Y / 2f));
        }
    }

    public void InitializeFx()
    {
        PopPopOrigin = GetOrigin;
        for (int i = 0; i < Creator.MaxParticles; i++) party.Add(InitializeParticle());
        // The staggered start is for the first wave; replacements and later bursts begin without
        // it.
        Creator.RandomStart = 0;
    }

    public static int FlipFlop() => KitRandom.FlipFlop();

    /// <summary>One drawing mesh per texture the particles can show, under the particles' parent and above its other children.</summary>
    private void MakeGraphics()
    {
        var parent = Parent!;
        float reference = parent.gameObject.GetComponentInParent<Canvas>()?.referencePixelsPerUnit ?? 100f;
        // Lets a sprite's size follow its own pixel density: 64 pixels at 200 per unit, on a
        // canvas of 100 per unit, come out 32 wide.
        unitsPerPixel = 1f / reference;
        foreach (var sprite in Creator.SpriteImage) GraphicFor(sprite?.texture);
        foreach (var template in Creator.AlternateSprite) GraphicFor(template?.GetComponent<Image>()?.sprite?.texture);
        foreach (var g in graphics)
        {
            if (g.transform.parent != parent) g.transform.SetParent(parent, worldPositionStays: false);
            g.transform.SetAsLastSibling();
        }
    }

    private void GraphicFor(Texture? texture)
    {
        texture ??= Texture.whiteTexture;
        foreach (var g in graphics)
            if (!g.IsDestroyed && ReferenceEquals(g.texture, texture)) return;
        var o = new SceneObject("particles " + texture.name);
        // Held inactive until owner and texture are set, so the graphic isn't enabled half set up.
        o.SetActive(false);
        o.transform.SetParent(Parent, worldPositionStays: false);
        var graphic = o.AddComponent<PartyGraphic>();
        graphic.owner = this;
        graphic.texture = texture;
        graphic.raycastTarget = false;
        o.SetActive(true);
        graphics.Add(graphic);
    }

    /// <summary>The sprite's own size in the canvas's units.</summary>
    private Vector2 NativeSize(Sprite? sprite) =>
        sprite is null ? new Vector2(100f, 100f) : sprite.rect.size / (sprite.pixelsPerUnit * unitsPerPixel);

    public cParticle InitializeParticle()
    {
        // A spare record may come from a trail or a turned particle, so scale and sprite are
        // reset. With templates the sprite is picked here and a replacement keeps it; with plain
        // sprites the other overload draws a new one for each life.
        var node = spare.Count > 0 ? spare.Pop() : new cParticle();
        node.LocalScale = Vector3.One;
        node.Sprite = null;
        if (Creator.AlternateSprite.Length > 0)
        {
            var template = Creator.AlternateSprite[GameRandom.Range(0, Creator.AlternateSprite.Length)];
            if (template?.GetComponent<Image>() is { } image) node.Sprite = image.sprite;
            else Log.Warning("Party: Alternate sprite = NULL");
        }
        return InitializeParticle(node);
    }

    public cParticle InitializeParticle(cParticle newnode)
    {
        var p = newnode;
        bool templates = Creator.AlternateSprite.Length > 0;
        if (!templates) p.Sprite = Creator.SpriteImage[GameRandom.Range(0, Creator.SpriteImage.Length)];
        p.Active = true;
        p.Size = NativeSize(p.Sprite);

        float r = GameRandom.Range(Shaper.ScaleMin, Shaper.ScaleMax);
        // Templates carry the random scale in LocalScale, sprites in Size. The block below
        // overwrites Size when SizeModRate is not 0, so the scale then shows only on templates.
        if (templates) p.LocalScale = new Vector3(r, r, r);
        else p.Size *= r;

        if (Shaper.SizeModRate != 0f)
        {
            p.SizeMod = new Vector3(Shaper.SizeMod, 0f);
            p.SizeRateMath = 0f;
            var area = PRect!.rect.size;
            // A negative SizeMod axis means the full width or height of the area, without random
            // spread. A rate of -1 gives the full size at once; a positive rate starts from zero
            // and lets ResizeSprite grow it.
            if (p.SizeMod.X < 0f) p.SizeMod.X = MathF.Abs(area.X);
            else if (Shaper.RandomSize) p.SizeMod.X = KitRandom.Spread(p.SizeMod.X);
            if (p.SizeMod.Y < 0f) p.SizeMod.Y = MathF.Abs(area.Y);
            else if (Shaper.RandomSize) p.SizeMod.Y = KitRandom.Spread(p.SizeMod.Y);
            p.Size = Shaper.SizeModRate == -1f ? new Vector2(p.SizeMod.X, p.SizeMod.Y) : Vector2.Zero;
        }

        // The count grows as the wave is filled, so later particles can wait longer: with 100
        // records and a RandomStart of 2, the draw is 1 to 150 times 1 to 3 steps.
        p.TickTock = Creator.RandomStart != 0 ? GameRandom.Range(1f, 1.5f * party.Count) * KitRandom.Spread(Creator.RandomStart) : 0f;
        p.Life = Fader.RandomLife ? KitRandom.Spread(Fader.Life) : Fader.Life;

        p.ColourSet = Mixer.Colour;
        if (Mixer.RandomAlpha)
        {
            float a = GameRandom.Range(0f, 1f);
            p.ColourSet.a = a;
            p.FadeInAlpha = a;
        }
        else p.FadeInAlpha = 1f;
        if (Mixer.NoRed) p.ColourSet.r = 0f;
        if (Mixer.NoGreen) p.ColourSet.g = 0f;
        if (Mixer.NoBlue) p.ColourSet.b = 0f;
        if (Mixer.Mixer)
        {
            if (!Mixer.LockRed && !Mixer.NoRed) p.ColourSet.r = GameRandom.Range(0f, 1f);
            if (!Mixer.LockGreen && !Mixer.NoGreen) p.ColourSet.g = GameRandom.Range(0f, 1f);
            if (!Mixer.LockBlue && !Mixer.NoBlue) p.ColourSet.b = GameRandom.Range(0f, 1f);
        }
        if (Mixer.Desaturate > 0f)
        {
            var c = p.ColourSet;
            // Blends towards a weighted grey: pure red with an amount of 0.5 has a grey of 0.3 and
            // becomes (0.65, 0.15, 0.15).
            float grey = 0.3f * c.r + 0.6f * c.g + 0.1f * c.b;
            float d = Mixer.RandomDesaturate ? KitRandom.Spread(Mixer.Desaturate) : Mixer.Desaturate;
            p.Desaturate = d;
            p.ColourSet.r = c.r + (grey - c.r) * d;
            p.ColourSet.g = c.g + (grey - c.g) * d;
            p.ColourSet.b = c.b + (grey - c.b) * d;
        }
        // Particles start transparent; the end of the wait or the fade-in raises the opacity.
        p.ImageColour = p.ColourSet with { a = 0f };

        // The spread applies to the opacity per step, so a factor of 0.5 doubles the fade's
        // duration.
        p.FadeIn = Fader.RandomFadeIn ? KitRandom.Spread(Fader.FadeIn) : Fader.FadeIn;
        p.FadeDelay = Fader.RandomFadeDelay ? KitRandom.Spread(Fader.FadeDelay) : Fader.FadeDelay;
        p.FadeOut = Fader.RandomFadeOut ? KitRandom.Spread(Fader.FadeOut) : Fader.FadeOut;
        p.Colour = p.ColourSet with { a = 0f };

        SpawnPulsar(p);
        Place(p);
        SpawnMotion(p);

        // A changed rect refreshes the view for the particles that follow; this one has already
        // been placed by the old size.
        if (PRect is not null && Vector2.DistanceSquared(PRect.rect.size, ViewSet) >= 1e-10f && !RefreshViewSizeVariables())
        {
            Log.Warning("Party: RefreshViewSizeVariables, ERROR!");
            gameObject.SetActive(false);
        }
        return p;
    }

    /// <summary>The particle's own pulsar colours: the settings' entries, with unset ones taken from its own colour.</summary>
    private void SpawnPulsar(cParticle p)
    {
        var source = Mixer.PulsarColour;
        // The settings are never written: every particle fills the unset entries from its own colour.
        if (p.PulsarColour.Length != source.Length) p.PulsarColour = new Color[source.Length];
        for (int i = 0; i < source.Length; i++) p.PulsarColour[i] = source[i];
        if (!PulsarColourSet[0]) p.PulsarColour[0] = p.ColourSet;
        if (!PulsarColourSet[1]) p.PulsarColour[1] = p.ColourSet * 0.25f;
        // Step shows this entry even with pulsing off, so a set first entry replaces the mixed
        // colour from the start.
        p.PulsarColourPick = 0;
        p.PulsarDelay = Mixer.PulsarDelay;
    }

    private void Place(cParticle p)
    {
        var origin = new Vector3(PopPopOrigin, 0f);
        p.Position = origin;
        // Three rules in rising priority: the wave's point or a point of its own, then a corner
        // box that replaces it, then a clamp that moves one axis onto an edge.
        var at = Spawner.PopPop != 0f ? origin : new Vector3(GetOrigin, 0f);
        if (Creator.AlternateParent is not null) at += transform.localPosition;
        float w = View.X, h = View.Y;

        Span<int> corners = stackalloc int[4];
        int n = 0;
        if (Spawner.TopLeft > 0) corners[n++] = 1;
        if (Spawner.TopRight > 0) corners[n++] = 2;
        if (Spawner.BottomLeft > 0) corners[n++] = 3;
        if (Spawner.BottomRight > 0) corners[n++] = 4;
        if (n > 0)
        {
            // Enabled corners are equally likely whatever their size. A TopLeft of 50 in an 800 by
            // 600 view gives x from -400 to -351 and y from 300 down to 251.
            int corner = corners[GameRandom.Range(0, n)];
            int s = corner switch { 1 => Spawner.TopLeft, 2 => Spawner.TopRight, 3 => Spawner.BottomLeft, _ => Spawner.BottomRight };
            int i = GameRandom.Range(0, s), j = GameRandom.Range(0, s);
            at = corner switch
            {
                1 => new Vector3(i - w / 2f, h / 2f - j, 0f),
                2 => new Vector3(w / 2f - i, h / 2f - j, 0f),
                3 => new Vector3(i - w / 2f, j - h / 2f, 0f),
                _ => new Vector3(w / 2f - i, j - h / 2f, 0f),
            };
        }
        n = 0;
        if (Spawner.ClampTop) corners[n++] = 1;
        if (Spawner.ClampBottom) corners[n++] = 2;
        if (Spawner.ClampLeft) corners[n++] = 3;
        if (Spawner.ClampRight) corners[n++] = 4;
        if (n > 0)
        {
            switch (corners[GameRandom.Range(0, n)])
            {
                case 1: at.Y = h / 2f; break;
                case 2: at.Y = -h / 2f; break;
                case 3: at.X = -w / 2f; break;
                default: at.X = w / 2f; break;
            }
        }
        p.Position = at;
    }

    private void SpawnMotion(cParticle p)
    {
        var m = Mover;
        p.Bounce = m.Bounce;
        p.Speed = m.RandomSpeed ? KitRandom.Spread(m.Speed) : m.Speed;
        p.Delta = new Vector3(Direction(m.Delta.X), Direction(m.Delta.Y), 0f);
        // Only the first countdown is spread; MoveParticle refills it with the exact setting.
        p.FlipDeltaSet = new Vector2(KitRandom.Spread(m.FlipDelta.X), KitRandom.Spread(m.FlipDelta.Y));
        p.Gravity = m.RandomGravity
            ? new Vector3(GameRandom.Range(-m.Gravity.X, m.Gravity.X), KitRandom.Spread(m.Gravity.Y), 0f)
            : new Vector3(m.Gravity, 0f);
        p.Throttle = m.RandomThrottle ? GameRandom.Range(0f, 1.5f * m.Throttle) : m.Throttle;

        if (m.SwirlVelocity.LengthSquared() >= 1e-10f)
        {
            var v = m.RandomVelocity ? new Vector2(GameRandom.Range(1f, m.SwirlVelocity.X), GameRandom.Range(1f, m.SwirlVelocity.Y)) : m.SwirlVelocity;
            if (m.RandomDirection) v = new Vector2(v.X * FlipFlop(), v.Y * FlipFlop());
            // Locking comes after the random signs, so both axes end up with the same speed and
            // direction.
            if (m.LockVelocity) v.Y = v.X;
            p.SwirlVelocitySet = v;
            // One shared index starts both axes at the same angle, so with equal speeds the swirl
            // velocity goes round a circle or ellipse.
            int k = GameRandom.Range(0, Orb.Length);
            p.SwirlVelocity = new Vector2(k, k);
            var radius = m.RandomRadius ? new Vector2(KitRandom.Spread(m.SwirlRadius.X), KitRandom.Spread(m.SwirlRadius.Y)) : m.SwirlRadius;
            if (m.LockRadius) radius.Y = radius.X;
            p.SwirlRadius = radius * 0.5f;
            p.OriginX = (int)(p.Position.X + p.SwirlRadius.X);
            p.OriginY = (int)(p.Position.Y + p.SwirlRadius.Y);
        }

        p.Euler = Vector3.Zero;
        var s = Shaper;
        p.Rotate = s.RandomRotate ? new Vector3(KitRandom.Spread(s.Rotate.X), KitRandom.Spread(s.Rotate.Y), KitRandom.Spread(s.Rotate.Z)) : s.Rotate;
        if (s.RandomFlip)
        {
            p.LocalScale.X *= FlipFlop();
            p.Rotate *= FlipFlop();
        }
        p.Euler = s.RandomRotation ? new Vector3(0f, 0f, GameRandom.Range(0, 360)) : s.SetRotation;
        p.TrailDelay = Trailer.RandomDelay ? KitRandom.Spread(Trailer.Delay) : Trailer.Delay;
    }

    private float Direction(float setting)
    {
        // A zero setting means any direction when RandomDelta is on. A non-zero one keeps its
        // rough strength but takes a random sign: 2 gives 1 to 3 or -1 to -3.
        if (setting == 0f) return Mover.RandomDelta ? GameRandom.Range(-1f, 1f) : 0f;
        if (!Mover.RandomDelta) return setting;
        int sign = FlipFlop();
        return sign * KitRandom.Spread(setting);
    }
}
