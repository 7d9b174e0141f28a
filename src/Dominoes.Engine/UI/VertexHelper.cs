using System.Numerics;

namespace Dominoes.Engine;

/// <summary>One vertex of a graphic's mesh: a local position, a colour and a texture coordinate (v down from the top row).</summary>
public struct UIVertex
{
    public Vector3 position;
    public Color32 color;
    public Vector2 uv0;

    public UIVertex(Vector3 position, Color32 color, Vector2 uv0)
    {
        this.position = position;
        this.color = color;
        this.uv0 = uv0;
    }
}

/// <summary>The mesh a graphic fills: vertices in its local space and triangles as index triples.</summary>
public sealed class VertexHelper : ICopiedWithOwner
{
    private readonly List<UIVertex> vertices = [];
    private readonly List<int> indices = [];

    public int currentVertCount => vertices.Count;
    public int currentIndexCount => indices.Count;

    internal List<UIVertex> Vertices => vertices;
    internal List<int> Indices => indices;

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
    }

    public void AddVert(Vector3 position, Color32 color, Vector2 uv) => vertices.Add(new UIVertex(position, color, uv));

    public void AddVert(UIVertex v) => vertices.Add(v);

    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Adds four vertices as two triangles (0, 1, 2) and (2, 3, 0).</summary>
    public void AddUIVertexQuad(ReadOnlySpan<UIVertex> quad)
    {
        int start = vertices.Count;
        for (int i = 0; i < 4; i++) vertices.Add(quad[i]);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>An axis-aligned quad from local corners and texture corners.</summary>
    public void AddRect(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color32 color)
    {
        if (max.X <= min.X || max.Y <= min.Y) return;
        int start = vertices.Count;
        // uvMin is the top-left of the picture (v grows downward), so the bottom edge takes uvMax.Y.
        vertices.Add(new UIVertex(new Vector3(min.X, min.Y, 0), color, new Vector2(uvMin.X, uvMax.Y)));
        vertices.Add(new UIVertex(new Vector3(min.X, max.Y, 0), color, new Vector2(uvMin.X, uvMin.Y)));
        vertices.Add(new UIVertex(new Vector3(max.X, max.Y, 0), color, new Vector2(uvMax.X, uvMin.Y)));
        vertices.Add(new UIVertex(new Vector3(max.X, min.Y, 0), color, new Vector2(uvMax.X, uvMax.Y)));
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    public void GetUIVertex(int index, ref UIVertex v) => v = vertices[index];

    public void SetUIVertex(UIVertex v, int index) => vertices[index] = v;
}
