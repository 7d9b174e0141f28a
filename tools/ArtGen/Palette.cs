using SkiaSharp;
using static Tools.ArtGen.Shapes;

namespace Tools.ArtGen;

/// <summary>The colours every screen shares; docs/art.md lists the same values.</summary>
public static class Palette
{
    // Tile faces.
    public static readonly SKColor IvoryLight = Hex(0xFBF6EA);
    public static readonly SKColor Ivory = Hex(0xF3EBD8);
    public static readonly SKColor IvoryShade = Hex(0xE3D6B8);
    public static readonly SKColor IvoryEdge = Hex(0xB5A47F);
    public static readonly SKColor Pip = Hex(0x1E1A16);
    public static readonly SKColor PipLight = Hex(0x3A332B);

    // Metal trim.
    public static readonly SKColor Gold = Hex(0xE9B949);
    public static readonly SKColor GoldLight = Hex(0xF8DE8E);
    public static readonly SKColor GoldDark = Hex(0x9C7424);

    // Interface.
    public static readonly SKColor Navy = Hex(0x14213D);
    public static readonly SKColor NavyLight = Hex(0x22365F);
    public static readonly SKColor NavyDark = Hex(0x0B1326);
    public static readonly SKColor Slate = Hex(0x5B6475);
    public static readonly SKColor SlateLight = Hex(0x8A94A6);
    public static readonly SKColor White = Hex(0xFFFFFF);
    public static readonly SKColor Cream = Hex(0xFFF8E7);

    // Buttons (top, bottom).
    public static readonly SKColor GreenTop = Hex(0x4CB860);
    public static readonly SKColor GreenBottom = Hex(0x2E8540);
    public static readonly SKColor BlueTop = Hex(0x4C8DF6);
    public static readonly SKColor BlueBottom = Hex(0x2259C4);
    public static readonly SKColor RedTop = Hex(0xEC5A5F);
    public static readonly SKColor RedBottom = Hex(0xB42328);
    public static readonly SKColor GoldTop = Hex(0xF9CF5E);
    public static readonly SKColor GoldBottom = Hex(0xD8981E);
    public static readonly SKColor GreyTop = Hex(0x9AA3B2);
    public static readonly SKColor GreyBottom = Hex(0x636C7C);

    // Seats, indexed by seat number.
    public static readonly SKColor[] Seats = [Hex(0x3B82F6), Hex(0xE5484D), Hex(0x22A06B), Hex(0xA855F7)];

    // Variants, indexed by game mode: Block, Draw, All Threes, All Fives, Cross, Mexican Train.
    public static readonly SKColor[] Variants = [Hex(0x2F7DD1), Hex(0x22A06B), Hex(0xE07A1F), Hex(0xC2336B), Hex(0x7A4CD9), Hex(0xC9A227)];

    // Difficulties: Easy, Medium, Hard, Expert.
    /// <summary>The online stakes, from the smallest to the largest: bronze to deep red.</summary>
    public static readonly SKColor[] Stakes = [Hex(0xB8733A), Hex(0x7C8A9C), Hex(0xD4A52A), Hex(0x2E9E8F), Hex(0xB8323C)];

    public static readonly SKColor[] Difficulties = [Hex(0x3DAA5C), Hex(0x2F7DD1), Hex(0xE0841F), Hex(0xC7303A)];

    // Timer ring: plenty of time, half, running out.
    public static readonly SKColor TimerFull = Hex(0x4CC46A);
    public static readonly SKColor TimerHalf = Hex(0xF2C230);
    public static readonly SKColor TimerLow = Hex(0xE5484D);

    // Charts: won, lost.
    public static readonly SKColor ChartWon = Hex(0x4CB860);
    public static readonly SKColor ChartLost = Hex(0xE5484D);
}
