namespace Dominoes.Engine;

/// <summary>A colour of four 8-bit channels, as meshes carry it per vertex.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r, g, b, a;

    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    public static readonly Color32 White = new(255, 255, 255, 255);

    /// <summary>Each channel clamped to 0..1, scaled by 255 and rounded to the nearest integer (ties to even).</summary>
    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f, MidpointRounding.ToEven);

    /// <summary>Multiplies by a colour of floats (tint and group opacity at draw time).</summary>
    public readonly Color32 Multiply(in Color k) => new(
        ToByte(r / 255f * k.r), ToByte(g / 255f * k.g), ToByte(b / 255f * k.b), ToByte(a / 255f * k.a));

    public readonly bool Equals(Color32 other) => r == other.r && g == other.g && b == other.b && a == other.a;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);
    public override readonly string ToString() => $"RGBA({r}, {g}, {b}, {a})";
}
