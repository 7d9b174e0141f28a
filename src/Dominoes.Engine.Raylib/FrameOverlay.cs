using System.Globalization;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dominoes.Engine.Raylib;

/// <summary>
/// The frame-time panel (F3): frames per second, the main thread's time per frame and the draw calls, as averages
/// over the last half second so that the figures can be read, in a small dark panel at the bottom right of the window, where
/// neither the menus nor the table put anything.
/// </summary>
internal sealed class FrameOverlay
{
    private const double Period = 0.5;
    private const int TextSize = 16, Margin = 12, Padding = 10, RowGap = 5, Width = 164;

    private static readonly Raylib_cs.Color Panel = new(14, 22, 30, 200);
    private static readonly Raylib_cs.Color Edge = new(255, 255, 255, 40);
    private static readonly Raylib_cs.Color Label = new(170, 184, 196, 255);
    private static readonly Raylib_cs.Color Value = new(240, 244, 248, 255);
    private static readonly Raylib_cs.Color Good = new(120, 220, 140, 255);
    private static readonly Raylib_cs.Color Slow = new(240, 190, 90, 255);

    private double gathered, mainThread;
    private int frames, drawCalls;
    private string fps = "–", frameTime = "–", draws = "–";
    private bool onPace = true;

    public bool Visible { get; set; }

    /// <summary>Adds a frame's figures; the shown ones change twice a second.</summary>
    public void Add(in FrameStats s, int targetFrameRate)
    {
        gathered += s.Interval;
        mainThread += s.MainThread;
        drawCalls += s.DrawCalls;
        frames++;
        if (gathered < Period) return;
        double rate = frames / gathered;
        var inv = CultureInfo.InvariantCulture;
        fps = rate.ToString("0", inv);
        frameTime = (mainThread / frames * 1000).ToString("0.0", inv) + " ms";
        draws = ((double)drawCalls / frames).ToString("0", inv);
        onPace = targetFrameRate <= 0 || rate >= targetFrameRate * 0.9;
        gathered = mainThread = 0;
        frames = drawCalls = 0;
    }

    public void Draw(RaylibFonts fonts)
    {
        if (!Visible) return;
        var regular = fonts.RaylibFont(FontStyle.Normal, TextSize);
        var bold = fonts.RaylibFont(FontStyle.Bold, TextSize);
        int rows = 3, height = Padding * 2 + rows * TextSize + (rows - 1) * RowGap;
        float left = GetScreenWidth() - Margin - Width, top = GetScreenHeight() - Margin - height;
        var panel = new Rectangle(left, top, Width, height);
        DrawRectangleRounded(panel, 0.25f, 6, Panel);
        DrawRectangleRoundedLinesEx(panel, 0.25f, 6, 1f, Edge);
        Row(0, "FPS", fps, onPace ? Good : Slow);
        Row(1, "Frame", frameTime, Value);
        Row(2, "Draw calls", draws, Value);

        void Row(int row, string label, string value, Raylib_cs.Color colour)
        {
            float y = top + Padding + row * (TextSize + RowGap);
            DrawTextEx(regular, label, new Vector2(left + Padding, y), TextSize, 0, Label);
            float w = MeasureTextEx(bold, value, TextSize, 0).X;
            DrawTextEx(bold, value, new Vector2(left + Width - Padding - w, y), TextSize, 0, colour);
        }
    }
}
