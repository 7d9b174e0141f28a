using System.Numerics;

namespace Dominoes.Engine;

/// <summary>Which side of a rectangle a size applies to.</summary>
public enum RectAxis { Horizontal, Vertical }

/// <summary>
/// The layout of one scene object: a rectangle placed by anchors in its parent's rectangle, a pivot that is the origin
/// of its own y-up local space, a local position with depth, a three-axis scale and a rotation. World space is the
/// screen in pixels with the origin at the bottom left. Matrices are cached and recomputed only when this object or
/// one above it changed.
/// </summary>
public sealed class RectTransform
{
    private static int stampCounter;

    private Vector2 anchorMinValue = new(0.5f), anchorMaxValue = new(0.5f), pivotValue = new(0.5f);
    private Vector2 anchoredPositionValue, sizeDeltaValue = new(100f, 100f);
    private float depth;
    private Vector3 scaleValue = Vector3.One, eulerValue;
    private bool screenRoot;

    private int version = 1, cachedVersion, cachedParentStamp, stamp;
    private RectTransform? cachedParent;
    private Rect rectValue;
    private Vector2 anchorReference;
    private Matrix4x4 localMatrix = Matrix4x4.Identity, worldMatrix = Matrix4x4.Identity;

    internal RectTransform(SceneObject owner) => gameObject = owner;

    public SceneObject gameObject { get; }

    public string name => gameObject.name;

    /// <summary>The parent's layout (null for a root).</summary>
    public RectTransform? parent => gameObject.parent?.transform;

    /// <summary>The object whose rectangle this one is laid out in: none for a root or for a canvas that covers the screen.</summary>
    private RectTransform? LayoutParent => screenRoot ? null : gameObject.parent?.transform;

    public Vector2 anchorMin { get => anchorMinValue; set => Set(ref anchorMinValue, value); }
    public Vector2 anchorMax { get => anchorMaxValue; set => Set(ref anchorMaxValue, value); }
    public Vector2 pivot { get => pivotValue; set => Set(ref pivotValue, value); }

    /// <summary>The pivot's position relative to the anchors' reference point.</summary>
    public Vector2 anchoredPosition { get => anchoredPositionValue; set => Set(ref anchoredPositionValue, value); }

    /// <summary>The size minus the span of the anchors in the parent's rectangle.</summary>
    public Vector2 sizeDelta { get => sizeDeltaValue; set => Set(ref sizeDeltaValue, value); }

    public Vector3 localScale { get => scaleValue; set => Set(ref scaleValue, value); }

    /// <summary>Rotation in degrees about x, y and z; applied z first, then x, then y.</summary>
    public Vector3 localEulerAngles { get => eulerValue; set => Set(ref eulerValue, value); }

    public Quaternion localRotation
    {
        get => FromEuler(eulerValue);
        set => localEulerAngles = ToEuler(value);
    }

    /// <summary>The rotation in world space (the product of the rotations up the tree; scales are not taken into account).</summary>
    public Quaternion rotation
    {
        get
        {
            var q = localRotation;
            for (var p = LayoutParent; p is not null; p = p.LayoutParent) q = Quaternion.Concatenate(q, p.localRotation);
            return q;
        }
        set
        {
            var parentRotation = Quaternion.Identity;
            for (var p = LayoutParent; p is not null; p = p.LayoutParent) parentRotation = Quaternion.Concatenate(parentRotation, p.localRotation);
            localRotation = Quaternion.Concatenate(value, Quaternion.Inverse(parentRotation));
        }
    }

    /// <summary>The local rectangle: the pivot is the origin.</summary>
    public Rect rect
    {
        get { Refresh(); return rectValue; }
    }

    /// <summary>Width and height of <see cref="rect"/>; setting it keeps the anchors.</summary>
    public Vector2 size
    {
        get => rect.size;
        set
        {
            var span = ParentSize() * (anchorMaxValue - anchorMinValue);
            sizeDelta = value - span;
        }
    }

    public void SetSizeWithCurrentAnchors(RectAxis axis, float length)
    {
        var span = ParentSize() * (anchorMaxValue - anchorMinValue);
        var d = sizeDeltaValue;
        if (axis == RectAxis.Horizontal) d.X = length - span.X; else d.Y = length - span.Y;
        sizeDelta = d;
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPositionValue - sizeDeltaValue * pivotValue;
        set
        {
            var delta = value - offsetMin;
            sizeDeltaValue -= delta;
            anchoredPosition = anchoredPositionValue + delta * (Vector2.One - pivotValue);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPositionValue + sizeDeltaValue * (Vector2.One - pivotValue);
        set
        {
            var delta = value - offsetMax;
            sizeDeltaValue += delta;
            anchoredPosition = anchoredPositionValue + delta * pivotValue;
        }
    }

    /// <summary>The pivot's position in the parent's local space (its pivot is the origin), with depth.</summary>
    public Vector3 localPosition
    {
        get
        {
            Refresh();
            return new Vector3(anchorReference + anchoredPositionValue, depth);
        }
        set
        {
            Refresh();
            if (depth != value.Z)
            {
                depth = value.Z;
                version++;
            }
            anchoredPosition = new Vector2(value.X, value.Y) - anchorReference;
        }
    }

    /// <summary>The pivot's position on the screen (pixels, origin bottom left), with depth.</summary>
    public Vector3 position
    {
        get
        {
            var m = localToWorldMatrix;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set
        {
            var p = LayoutParent;
            localPosition = p is null ? value : p.InverseTransformPoint(value);
        }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return worldMatrix; }
    }

    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>Local to world (screen).</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);

    /// <summary>
    /// The screen point (pixels, origin bottom left) in this rectangle's local space, found on the plane of the
    /// rectangle. False when the rectangle is seen edge-on (turned 90 degrees about x or y) and no point maps back.
    /// </summary>
    public bool TryScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        var m = localToWorldMatrix;
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        // Edge-on when the plane's projected area is a tiny share of its true area.
        float ax = new Vector3(m.M11, m.M12, m.M13).Length(), ay = new Vector3(m.M21, m.M22, m.M23).Length();
        if (MathF.Abs(det) <= 1e-5f * ax * ay || ax * ay == 0)
        {
            local = default;
            return false;
        }
        float dx = screenPoint.X - m.M41, dy = screenPoint.Y - m.M42;
        local = new Vector2((dx * m.M22 - dy * m.M21) / det, (dy * m.M11 - dx * m.M12) / det);
        return true;
    }

    /// <summary>The screen position of a local point (its depth is dropped).</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        var m = localToWorldMatrix;
        return new Vector2(local.X * m.M11 + local.Y * m.M21 + m.M41, local.X * m.M12 + local.Y * m.M22 + m.M42);
    }

    /// <summary>Whether a screen point falls inside this rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => TryScreenToLocal(screenPoint, out var p) && rect.Contains(p);

    /// <summary>The four corners in world space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>The smallest screen rectangle holding this rectangle.</summary>
    public Rect ScreenBounds()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>Adds angles (degrees) to the local rotation.</summary>
    public void Rotate(Vector3 eulerDegrees) => localEulerAngles = eulerValue + eulerDegrees;

    public int childCount => gameObject.childCount;

    public RectTransform GetChild(int index) => gameObject.GetChild(index).transform;

    public RectTransform? Find(string path) => gameObject.Find(path)?.transform;

    public int GetSiblingIndex() => gameObject.GetSiblingIndex();
    public void SetSiblingIndex(int index) => gameObject.SetSiblingIndex(index);
    public void SetAsLastSibling() => gameObject.SetAsLastSibling();
    public void SetAsFirstSibling() => gameObject.SetAsFirstSibling();

    /// <summary>
    /// Moves the object under another parent. With <paramref name="worldPositionStays"/> its position, rotation and
    /// scale on the screen are kept (its local values change); otherwise its local values are kept.
    /// </summary>
    public void SetParent(RectTransform? newParent, bool worldPositionStays = true)
    {
        if (!worldPositionStays)
        {
            gameObject.SetParent(newParent?.gameObject);
            return;
        }
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = LossyScale();
        gameObject.SetParent(newParent?.gameObject);
        rotation = worldRot;
        var parentScale = LayoutParent?.LossyScale() ?? Vector3.One;
        localScale = new Vector3(Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
        position = worldPos;
    }

    /// <summary>The product of the scales up the tree (what the object's scale looks like on the screen, ignoring rotation).</summary>
    public Vector3 lossyScale => LossyScale();

    private Vector3 LossyScale()
    {
        var s = scaleValue;
        for (var p = LayoutParent; p is not null; p = p.LayoutParent) s *= p.scaleValue;
        return s;
    }

    private static float Divide(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    /// <summary>Marks the layout changed (a new parent).</summary>
    internal void Touch() => version++;

    /// <summary>A canvas that covers the screen lays itself out without its parent.</summary>
    internal bool IsScreenRoot
    {
        get => screenRoot;
        set { if (screenRoot != value) { screenRoot = value; version++; } }
    }

    internal void CopyFrom(RectTransform o)
    {
        anchorMinValue = o.anchorMinValue; anchorMaxValue = o.anchorMaxValue; pivotValue = o.pivotValue;
        anchoredPositionValue = o.anchoredPositionValue; sizeDeltaValue = o.sizeDeltaValue; depth = o.depth;
        scaleValue = o.scaleValue; eulerValue = o.eulerValue;
        version++;
    }

    /// <summary>A number that changes whenever the world matrix or the rectangle may have changed.</summary>
    internal int Stamp
    {
        get { Refresh(); return stamp; }
    }

    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        version++;
    }

    private Vector2 ParentSize()
    {
        var p = LayoutParent;
        return p is null ? Vector2.Zero : p.rect.size;
    }

    private void Refresh()
    {
        var p = LayoutParent;
        int parentStamp = 0;
        if (p is not null) parentStamp = p.Stamp;
        if (cachedVersion == version && ReferenceEquals(cachedParent, p) && cachedParentStamp == parentStamp) return;

        Vector2 parentSize = Vector2.Zero, parentMin = Vector2.Zero;
        if (p is not null)
        {
            var pr = p.rectValue;
            parentSize = pr.size;
            parentMin = pr.min;
        }
        var sz = parentSize * (anchorMaxValue - anchorMinValue) + sizeDeltaValue;
        rectValue = new Rect(-pivotValue * sz, sz);
        anchorReference = parentMin + parentSize * Vector2.Lerp(anchorMinValue, anchorMaxValue, pivotValue);
        var lp = new Vector3(anchorReference + anchoredPositionValue, depth);

        localMatrix = Matrix4x4.CreateScale(scaleValue);
        if (eulerValue != Vector3.Zero) localMatrix *= Matrix4x4.CreateFromQuaternion(FromEuler(eulerValue));
        localMatrix.M41 = lp.X; localMatrix.M42 = lp.Y; localMatrix.M43 = lp.Z;
        worldMatrix = p is null ? localMatrix : localMatrix * p.worldMatrix;

        cachedVersion = version;
        cachedParent = p;
        cachedParentStamp = parentStamp;
        stamp = Interlocked.Increment(ref stampCounter);
    }

    private const float Deg = MathF.PI / 180f;

    /// <summary>A rotation from angles in degrees: z first, then x, then y.</summary>
    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg, degrees.X * Deg, degrees.Z * Deg);

    /// <summary>Angles in degrees (each 0 to 360) that give the rotation, in the order of <see cref="FromEuler"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var m = Matrix4x4.CreateFromQuaternion(q);
        // Row-vector matrix of R = Rz * Rx * Ry: M32 = -sin(x).
        float sx = Math.Clamp(-m.M32, -1f, 1f);
        float x = MathF.Asin(sx), y, z;
        if (MathF.Abs(sx) < 0.99999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            // Gimbal lock: put the whole turn into y.
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0;
        }
        return new Vector3(Wrap(x / Deg), Wrap(y / Deg), Wrap(z / Deg));
    }

    private static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0) d += 360f;
        return MathF.Abs(d - 360f) < 1e-4f || MathF.Abs(d) < 1e-4f ? 0f : d;
    }

    public override string ToString() => $"RectTransform of {gameObject.name}";
}
