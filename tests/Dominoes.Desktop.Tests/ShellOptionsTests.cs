/*
 * Checks DesktopOptions.Parse without opening a window: it returns the options and reports a bad
 * command line through its out error, which is null on success.
 */
namespace Dominoes.Desktop.Tests;

public class ShellOptionsTests
{
    [Fact]
    public void EveryFlagIsRead()
    {
        var o = DesktopOptions.Parse(["--data-dir", "run", "--screenshot", "shot.png", "--frames", "90", "--scene", "GameScene", "--frame-log", "frames.txt"], out string? error);
        Assert.Null(error);
        Assert.Equal("run", o.DataDir);
        Assert.Equal("shot.png", o.ScreenshotFile);
        Assert.Equal(90, o.Frames);
        Assert.Equal("GameScene", o.Scene);
        Assert.Equal("frames.txt", o.FrameLog);
        // Null means the flag was not given, which keeps it apart from the 0 parsed next, a value
        // that --frames refuses.
        Assert.Null(o.Headless);
        Assert.Equal(0, DesktopOptions.Parse(["--headless-play", "0"], out _).Headless);
    }

    /// <summary>
    /// Covers a --frames of zero, below zero or not a number, an unknown flag, a negative
    /// --headless-play and missing values; a flag that follows --data-dir is not taken as its
    /// folder.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--colour", "red")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "--frames")]
    [InlineData("--frame-log")]
    [InlineData("--headless-play", "-1")]
    [InlineData("--headless-play")]
    public void ABadCommandLineIsRefusedWithAReason(params string[] args)
    {
        DesktopOptions.Parse(args, out string? error);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void NoFlagsRunsUntilTheWindowCloses()
    {
        var o = DesktopOptions.Parse([], out string? error);
        Assert.Null(error);
        Assert.Null(o.Frames);
        Assert.Null(o.ScreenshotFile);
    }
}
