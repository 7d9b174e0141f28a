using System.Numerics;
using System.Runtime.CompilerServices;

namespace Dominoes.Engine;

/// <summary>
/// The UI layer of one world: it joins the frame through the world's hooks (pointer routing after the input is read,
/// tweens and canvas fitting in the layout step, the overlay pass) and builds the draw list a backend renders.
/// Attached on first use; <see cref="Attach"/> makes that explicit.
/// </summary>
public sealed class UiSystem
{
    private static readonly ConditionalWeakTable<World, UiSystem> Systems = [];

    private readonly World world;
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> layers = [];
    private readonly List<IOverlayDrawer> overlayDrawers = [];
    // What the overlay passes walk: a drawer may add or remove drawers while it draws. Rebuilt only when the list changes.
    private IOverlayDrawer[]? overlaySnapshot;
    private readonly List<OverlayCommand> overlay = [];
    private readonly List<SceneObject> ancestors = [];
    private readonly DrawList drawList = new();

    private UiSystem(World world)
    {
        this.world = world;
        Pointer = new PointerRouter(this);
        var input = world.Hooks.Input;
        world.Hooks.Input = () => { input?.Invoke(); ProcessInput(); };
        var layout = world.Hooks.Layout;
        world.Hooks.Layout = () => { layout?.Invoke(); RunLayout(); };
        var overlayHook = world.Hooks.Overlay;
        world.Hooks.Overlay = () => { overlayHook?.Invoke(); RunOverlay(); };
    }

    /// <summary>The UI layer of the current world.</summary>
    public static UiSystem Current => Attach(World.Current);

    /// <summary>The UI layer of a world, joining its frame on the first call.</summary>
    public static UiSystem Attach(World world) => Systems.GetValue(world, static w => new UiSystem(w));

    public World World => world;

    public TweenRunner Tweens { get; } = new();

    public PointerRouter Pointer { get; }

    /// <summary>The input field that has the keyboard.</summary>
    public InputField? FocusedField { get; internal set; }

    /// <summary>The draw list of the last <see cref="BuildDrawList"/>.</summary>
    public DrawList LastDrawList => drawList;

    internal void AddCanvas(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c)
    {
        canvases.Remove(c);
    }

    internal void AddOverlayDrawer(IOverlayDrawer d)
    {
        if (overlayDrawers.Contains(d)) return;
        overlayDrawers.Add(d);
        overlaySnapshot = null;
    }

    internal void RemoveOverlayDrawer(IOverlayDrawer d)
    {
        if (overlayDrawers.Remove(d)) overlaySnapshot = null;
    }

    internal void AddOverlay(Texture texture, Rect rect, Color color, int depth) =>
        overlay.Add(new OverlayCommand(texture, rect, color, depth, overlay.Count));

    private void ProcessInput()
    {
        FitCanvases();
        Pointer.Process();
        // Each stroke goes to the field that has the keyboard when it comes: a Tab that moves the focus sends the
        // characters typed after it to the next field, even when both came in one frame.
        foreach (var stroke in Input.keyStrokes)
        {
            if (TypingField() is not { } field) break;
            try { field.HandleStroke(stroke); }
            catch (Exception e) { Log.Exception(e, $"Keyboard input of {field}"); }
        }
        if (TypingField() is { } focused)
        {
            try { focused.ProcessHeldKeys(); }
            catch (Exception e) { Log.Exception(e, $"Keyboard input of {focused}"); }
        }
    }

    private InputField? TypingField()
    {
        var field = FocusedField;
        if (field is not null && (field.IsDestroyed || !field.isActiveAndEnabled)) FocusedField = field = null;
        return field;
    }

    private void RunLayout()
    {
        Tweens.Update(Time.deltaTime);
        FitCanvases();
    }

    /// <summary>Runs the overlay passes; the last pass's textures are kept for drawing, back to front.</summary>
    private void RunOverlay()
    {
        int passes = Math.Max(1, Overlay.PassesPerFrame);
        for (int pass = 0; pass < passes; pass++)
        {
            overlay.Clear();
            Overlay.IsDrawingPass = pass == passes - 1;
            foreach (var d in overlaySnapshot ??= [.. overlayDrawers])
            {
                if (d is Component c && (c.IsDestroyed || !c.isActiveAndEnabled)) continue;
                Overlay.color = Color.white;
                Overlay.depth = 0;
                try { d.OnOverlay(); }
                catch (Exception e) { Log.Exception(e, $"Overlay of {d}"); }
            }
        }
        Overlay.IsDrawingPass = false;
        if (overlayDrawers.RemoveAll(static d => d is Component { IsDestroyed: true }) > 0) overlaySnapshot = null;
        // Higher depth is further back; equal depths keep their drawing order.
        overlay.Sort(static (a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order));
    }

    /// <summary>Fits every root canvas to the screen.</summary>
    public void FitCanvases()
    {
        int w = world.platform.screenWidth, h = world.platform.screenHeight;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            c.FitToScreen(w, h);
        }
    }

    /// <summary>Lays out the canvases and turns the visible tree into triangles, canvas by canvas, back to front.</summary>
    public DrawList BuildDrawList()
    {
        drawList.Clear();
        FitCanvases();
        SortLayers();
        foreach (var layer in layers)
        {
            if (!Inherited(layer.gameObject, out float alpha, out bool clipped, out var clip, out _)) continue;
            DrawVisit(layer.gameObject, alpha, clipped, clip, layerRoot: true);
        }
        drawList.Overlay.Clear();
        drawList.Overlay.AddRange(overlay);
        return drawList;
    }

    /// <summary>The topmost graphic under a screen point that takes the pointer, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        FitCanvases();
        SortLayers();
        for (int i = layers.Count - 1; i >= 0; i--)
        {
            var layer = layers[i];
            if (!Inherited(layer.gameObject, out _, out bool clipped, out var clip, out bool blocks) || !blocks) continue;
            var hit = RaycastVisit(layer.gameObject, screenPoint, clipped, clip, layerRoot: true);
            if (hit is not null) return hit;
        }
        return null;
    }

    private void SortLayers()
    {
        layers.Clear();
        foreach (var c in canvases)
        {
            if (c.IsDestroyed || !c.isActiveAndEnabled || !c.IsLayer) continue;
            var path = c.TreePath;
            path.Clear();
            for (var o = c.gameObject; o is not null; o = o.parent) path.Add(o.GetSiblingIndex());
            path.Reverse();
            int at = layers.Count;
            while (at > 0 && Compare(layers[at - 1], c) > 0) at--;
            layers.Insert(at, c);
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder.CompareTo(b.sortingOrder);
        var pa = a.TreePath;
        var pb = b.TreePath;
        for (int i = 0; i < Math.Min(pa.Count, pb.Count); i++)
            if (pa[i] != pb[i]) return pa[i].CompareTo(pb[i]);
        return pa.Count.CompareTo(pb.Count);
    }

    /// <summary>What the groups and masks above a layer's root give it. False when it is hidden by a group of opacity 0.</summary>
    private bool Inherited(SceneObject layerRoot, out float alpha, out bool clipped, out Rect clip, out bool blocks)
    {
        alpha = 1f;
        clipped = false;
        clip = default;
        blocks = true;
        ancestors.Clear();
        for (var p = layerRoot.parent; p is not null; p = p.parent) ancestors.Add(p);
        for (int i = ancestors.Count - 1; i >= 0; i--)
        {
            var o = ancestors[i];
            foreach (var c in o.Components)
            {
                if (c.IsDestroyed || !c.enabled) continue;
                if (c is CanvasGroup g)
                {
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
                }
                else if (c is Mask)
                {
                    var bounds = o.transform.ScreenBounds();
                    clip = clipped ? Rect.Intersect(clip, bounds) : bounds;
                    clipped = true;
                }
            }
        }
        return alpha > 0f;
    }

    private static bool IsSeparateLayer(SceneObject obj)
    {
        foreach (var c in obj.Components)
            if (c is Canvas { overrideSorting: true, enabled: true, IsDestroyed: false }) return true;
        return false;
    }

    private void DrawVisit(SceneObject obj, float alpha, bool clipped, Rect clip, bool layerRoot)
    {
        if (!obj.activeInHierarchy) return;
        if (!layerRoot && IsSeparateLayer(obj)) return;
        var components = obj.Components;
        Mask? mask = null;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.enabled) continue;
            if (c is CanvasGroup g) alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
            else if (c is Mask m) mask = m;
            else if (c is Selectable s) _ = s.targetGraphic;
        }
        if (alpha <= 0f) return;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || g.IsDestroyed || !g.enabled) continue;
            if (mask is not null && !mask.showMaskGraphic) continue;
            Emit(g, alpha, clipped, clip);
        }
        if (obj.childCount == 0) return;
        if (mask is not null)
        {
            var bounds = obj.transform.ScreenBounds();
            clip = clipped ? Rect.Intersect(clip, bounds) : bounds;
            clipped = true;
            if (clip.width <= 0 || clip.height <= 0) return;
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) DrawVisit(children[i], alpha, clipped, clip, layerRoot: false);
    }

    private void Emit(Graphic g, float alpha, bool clipped, Rect clip)
    {
        var t = g.rectTransform;
        var m = t.localToWorldMatrix;
        var mesh = g.EnsureMesh(UiDraw.PixelScale(m));
        var verts = mesh.Vertices;
        if (verts.Count == 0) return;
        var tint = g.TintSource is { } source ? source.CurrentTint : Color.white;
        tint.a *= alpha * g.ToggleAlpha;
        if (tint.a <= 0.001f) return;
        bool plain = tint == Color.white;

        float ox = 0, oy = 0;
        if (g.SnapToPixels && MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f)
        {
            var r = t.rect;
            float ax = r.xMin * m.M11 + m.M41, ay = r.yMax * m.M22 + m.M42;
            ox = MathF.Round(ax) - ax;
            oy = MathF.Round(ay) - ay;
        }

        var outVerts = drawList.Vertices;
        int baseIndex = outVerts.Count;
        for (int i = 0; i < verts.Count; i++)
        {
            var v = verts[i];
            var p = v.position;
            outVerts.Add(new DrawVertex
            {
                position = new Vector2(p.X * m.M11 + p.Y * m.M21 + p.Z * m.M31 + m.M41 + ox, p.X * m.M12 + p.Y * m.M22 + p.Z * m.M32 + m.M42 + oy),
                uv = v.uv0,
                color = plain ? v.color : v.color.Multiply(tint),
            });
        }
        var indices = mesh.Indices;
        var outIndices = drawList.Indices;
        int first = outIndices.Count;
        for (int i = 0; i < indices.Count; i++) outIndices.Add(baseIndex + indices[i]);
        drawList.Append(g.mainTexture ?? Texture.whiteTexture, clipped, clip, first, indices.Count);
    }

    private static Graphic? RaycastVisit(SceneObject obj, Vector2 p, bool clipped, Rect clip, bool layerRoot)
    {
        if (!obj.activeInHierarchy) return null;
        if (!layerRoot && IsSeparateLayer(obj)) return null;
        if (clipped && !clip.Contains(p)) return null;
        var components = obj.Components;
        bool masks = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.enabled) continue;
            if (c is CanvasGroup { blocksRaycasts: false }) return null;
            if (c is Mask) masks = true;
        }
        var children = obj.Children;
        if (children.Count > 0)
        {
            bool childClipped = clipped;
            var childClip = clip;
            if (masks)
            {
                var bounds = obj.transform.ScreenBounds();
                childClip = clipped ? Rect.Intersect(clip, bounds) : bounds;
                childClipped = true;
            }
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var hit = RaycastVisit(children[i], p, childClipped, childClip, layerRoot: false);
                if (hit is not null) return hit;
            }
        }
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic g && !g.IsDestroyed && g.enabled && g.raycastTarget && g.Raycast(p)) return g;
        }
        return null;
    }
}

/// <summary>Small helpers shared by drawing and layout.</summary>
internal static class UiDraw
{
    /// <summary>How many screen pixels one local unit of the object spans (along its y axis; its x axis when that is edge-on).</summary>
    public static float PixelScaleOf(RectTransform t) => PixelScale(t.localToWorldMatrix);

    internal static float PixelScale(in Matrix4x4 m)
    {
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        if (sy > 1e-4f) return sy;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        return sx > 1e-4f ? sx : 1e-4f;
    }
}
