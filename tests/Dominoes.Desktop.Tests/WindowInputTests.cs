using System.Diagnostics;
using System.Numerics;
using Dominoes.Engine;
using Dominoes.Engine.Raylib;

namespace Dominoes.Desktop.Tests;

/// <summary>
/// Clicks sent to the real window by the X test tool (xdotool, when the machine has it): its click has no time at all
/// between the press and the release, so both reach the window in one event poll.
/// </summary>
public sealed class WindowInputTests
{
    /// <summary>Counts the clicks of a button over the whole window.</summary>
    private static int ClicksInWindow(string xdotool)
    {
        int clicks = 0;
        var host = new WindowHost(new WindowOptions { Width = 640, Height = 400, Frames = 75, Audio = false });
        Task? sender = null;
        int code = host.Run(() =>
        {
            // Paced as the game paces itself, so the frames last until the tool has clicked.
            Time.targetFrameRate = 30;
            var root = new SceneObject("Canvas");
            root.AddComponent<Canvas>();
            var face = new SceneObject("Button", root);
            face.transform.anchorMin = Vector2.Zero;
            face.transform.anchorMax = Vector2.One;
            face.transform.sizeDelta = Vector2.Zero;
            face.AddComponent<Image>().color = Color.white;
            face.AddComponent<Button>().onClick.AddListener(() => clicks++);
            sender = Task.Run(() =>
            {
                Thread.Sleep(1000);
                using var tool = Process.Start(new ProcessStartInfo("xdotool", xdotool) { UseShellExecute = false })!;
                tool.WaitForExit();
            });
        });
        Assert.Equal(0, code);
        sender?.Wait();
        return clicks;
    }

    /// <summary>A window test that also needs xdotool: skipped, with the reason, without it.</summary>
    private sealed class XdotoolFactAttribute : FactAttribute
    {
        public XdotoolFactAttribute()
        {
            Skip = new WindowFactAttribute().Skip;
            bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, "xdotool")));
            if (Skip is null && !found) Skip = "No xdotool: the click test sends its clicks with it (apt-get install xdotool)";
        }
    }

    [XdotoolFact]
    public void A_click_with_no_time_between_press_and_release_counts_once()
    {
        int held = ClicksInWindow("mousemove 320 200 sleep 0.3 mousedown 1 sleep 0.2 mouseup 1");
        int quick = ClicksInWindow("mousemove 320 200 sleep 0.15 click 1");
        Assert.Equal((1, 1), (held, quick));
    }
}
