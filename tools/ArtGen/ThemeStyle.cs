using SkiaSharp;

namespace Tools.ArtGen;

/// <summary>The emblem drawn on a theme's tile back, icon and logo.</summary>
public enum Emblem { Crown, Spade, Leaf, Pumpkin, Tree, Snowflake }

/// <summary>One table theme: its catalogue entry and the colours its art is drawn in.</summary>
public sealed record ThemeStyle(
    string Id,
    string Name,
    string Category,
    int Cost,
    string Currency,
    SKColor FeltCenter,
    SKColor FeltEdge,
    SKColor BackTop,
    SKColor BackBottom,
    SKColor Trim,
    SKColor ButtonTop,
    SKColor ButtonBottom,
    SKColor Tint,
    Emblem Emblem,
    int Seed);
