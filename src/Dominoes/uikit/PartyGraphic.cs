/*
 * Rebuilds its mesh from the owner's trail and party lists, turning each visible particle whose
 * texture matches into a quad of four vertices and two triangles. OnPopulateMesh walks the lists
 * and AddQuad filters, places and colours; Corner handles tilted particles. Particles with another
 * texture are skipped, so each texture in a party needs its own graphic.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>Draws every particle and trail image of a party that shows one texture, as one mesh: one draw batch for all of them.</summary>
public class PartyGraphic : MaskableGraphic
{
    public Party? owner;
    public Texture texture = Texture.whiteTexture;

    public override Texture? mainTexture => texture;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        if (owner is null) return;
        var pivot = owner.Creator.PivotPoint;
        // Trails first, so the particles that dropped them stay on top.
        foreach (var t in owner.trail) AddQuad(vh, t, pivot);
        foreach (var p in owner.party) AddQuad(vh, p, pivot);
    }

    private void AddQuad(VertexHelper vh, cParticle p, Vector2 pivot)
    {
        if (!p.Active || p.ImageColour.a <= 0.002f) return;
        var sprite = p.Sprite;
        // A particle without a sprite counts as using the white texture, so only a graphic holding
        // that texture draws it.
        if (!ReferenceEquals(sprite?.texture ?? Texture.whiteTexture, texture)) return;
        // Edges are measured from the pivot: pivot 0.5 and width 100 give -50 to 50, and a scale
        // of 2 then gives -100 to 100.
        float x0 = -pivot.X * p.Size.X, x1 = x0 + p.Size.X, y0 = -pivot.Y * p.Size.Y, y1 = y0 + p.Size.Y;
        var s = p.LocalScale;
        x0 *= s.X; x1 *= s.X; y0 *= s.Y; y1 *= s.Y;
        var (uvMin, uvMax) = sprite?.UvBounds ?? (Vector2.Zero, Vector2.One);
        Color32 c = p.ImageColour;
        // Taken before the vertices are added, so the triangle indices point at this quad: the
        // second quad starts at 4.
        int start = vh.currentVertCount;
        var e = p.Euler;
        // Without tilt about X or Y, a plain 2D rotation is enough and no quaternion is needed.
        if (e.X == 0f && e.Y == 0f)
        {
            float rad = e.Z * (MathF.PI / 180f);
            float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            var o = p.Position;
            vh.AddVert(new Vector3(o.X + x0 * cos - y0 * sin, o.Y + x0 * sin + y0 * cos, 0f), c, new Vector2(uvMin.X, uvMax.Y));
            vh.AddVert(new Vector3(o.X + x0 * cos - y1 * sin, o.Y + x0 * sin + y1 * cos, 0f), c, new Vector2(uvMin.X, uvMin.Y));
            vh.AddVert(new Vector3(o.X + x1 * cos - y1 * sin, o.Y + x1 * sin + y1 * cos, 0f), c, new Vector2(uvMax.X, uvMin.Y));
            vh.AddVert(new Vector3(o.X + x1 * cos - y0 * sin, o.Y + x1 * sin + y0 * cos, 0f), c, new Vector2(uvMax.X, uvMax.Y));
        }
        else
        {
            var q = RectTransform.FromEuler(e);
            vh.AddVert(Corner(p.Position, x0, y0, q), c, new Vector2(uvMin.X, uvMax.Y));
            vh.AddVert(Corner(p.Position, x0, y1, q), c, new Vector2(uvMin.X, uvMin.Y));
            vh.AddVert(Corner(p.Position, x1, y1, q), c, new Vector2(uvMax.X, uvMin.Y));
            vh.AddVert(Corner(p.Position, x1, y0, q), c, new Vector2(uvMax.X, uvMax.Y));
        }
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
    }

    private static Vector3 Corner(Vector3 origin, float x, float y, Quaternion q)
    {
        // Dropping the rotated depth flattens the tilt: x = 50 turned 60 degrees about Y lands at
        // 25.
        var v = Vector3.Transform(new Vector3(x, y, 0f), q);
        return new Vector3(origin.X + v.X, origin.Y + v.Y, 0f);
    }

    public override bool Raycast(Vector2 screenPoint) => false;
}
