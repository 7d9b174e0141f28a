/*
 * Starts a Draw game in windows of several shapes, lets it run a few steps and compares the
 * background image's screen bounds with the window.
 */
using Dominoes.Engine;
using DominoLibrary;

namespace Dominoes.Tests;

/// <summary>The felt reaches every edge of the window, however tall or wide it is.</summary>
public class TableFeltCoverTests
{
    [Theory]
    [InlineData(1280, 800)]
    [InlineData(800, 1000)]
    [InlineData(800, 1280)]
    [InlineData(2560, 1080)]
    public void TheFeltCoversTheWholeWindow(int width, int height)
    {
        using var table = new PlayTable(width: width, height: height);
        table.Start(GameMode.Draw);
        table.Step(5);
        var felt = ThemeManager.Instance!.backgroundImage!.rectTransform.ScreenBounds();
        // The felt may reach past the window, so each edge is tested as a limit and not for
        // equality.
        Assert.True(felt.xMin <= 0 && felt.yMin <= 0 && felt.xMax >= width && felt.yMax >= height,
            $"the felt spans {felt.xMin:0}..{felt.xMax:0} by {felt.yMin:0}..{felt.yMax:0} on a {width}x{height} window");
    }
}
