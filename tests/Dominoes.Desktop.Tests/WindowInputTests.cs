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

    /// <summary>
    /// Runs a window with a name field (at window pixels 120–520 across, 110–170 down) whose Tab moves to an e-mail field
    /// below it, lets xdotool type into it, and gives both fields' text at the end.
    /// </summary>
    private static (string name, string email) TypedInWindow(string nameText, params string[] xdotool)
    {
        InputField? name = null, email = null;
        // Frames enough for the tool's runs on a busy machine.
        var host = new WindowHost(new WindowOptions { Width = 640, Height = 400, Frames = 180, Audio = false });
        Task? sender = null;
        int code = host.Run(() =>
        {
            Time.targetFrameRate = 30;
            var root = new SceneObject("Canvas");
            root.AddComponent<Canvas>();
            name = Field(root, "Name", 60);
            email = Field(root, "Email", -60);
            name.text = nameText;
            name.onTab.AddListener(email.ActivateInputField);
            sender = Task.Run(() =>
            {
                Thread.Sleep(1000);
                // The pointer moves in the window's own pixels wherever the window was placed; "type" takes every
                // word after it, so each step is a run of its own.
                string window = $"search --sync --onlyvisible --pid {Environment.ProcessId} . ";
                foreach (var step in xdotool)
                {
                    string args = step.StartsWith("mousemove ") ? window + "mousemove --window %1 " + step["mousemove ".Length..] : step;
                    using var tool = Process.Start(new ProcessStartInfo("xdotool", args) { UseShellExecute = false, RedirectStandardError = true })!;
                    tool.WaitForExit();
                }
            });
        });
        Assert.Equal(0, code);
        sender?.Wait();
        return (name!.text, email!.text);
    }

    private static InputField Field(SceneObject root, string name, float y)
    {
        var box = new SceneObject(name, root);
        box.transform.anchorMin = box.transform.anchorMax = new Vector2(0.5f);
        box.transform.anchoredPosition = new Vector2(0, y);
        box.transform.sizeDelta = new Vector2(400, 60);
        box.AddComponent<Image>().color = Color.white;
        var field = box.AddComponent<InputField>();
        var labelObject = new SceneObject("Text", box);
        labelObject.transform.anchorMin = Vector2.Zero;
        labelObject.transform.anchorMax = Vector2.One;
        labelObject.transform.sizeDelta = Vector2.Zero;
        var label = labelObject.AddComponent<Text>();
        label.raycastTarget = false;
        label.fontSize = 30;
        label.color = Color.black;
        label.alignment = TextAnchor.MiddleLeft;
        field.textComponent = label;
        return field;
    }

    [XdotoolFact]
    public void QuickKeysAndCharactersReachTheFieldsInTheOrderTheyWereTyped()
    {
        var typed = TypedInWindow("", "mousemove 300 140 click 1 sleep 0.3", "type --delay 1 \"Domi Fan\"", "key --delay 1 Tab", "type --delay 1 domi@x.org");
        Assert.Equal(("Domi Fan", "domi@x.org"), typed);
    }

    [XdotoolFact]
    public void AClickPlacesTheCaretAndTheEditingKeysWork()
    {
        // The click at the field's left end puts the caret before the text; then: type "<", select the last three
        // characters and delete them, delete the character after the "<", move on, type, select all and type over it.
        // (The clipboard keys are covered headless: the system clipboard of a long run of window tests in one
        // virtual display was seen handing back an older text now and then.)
        var typed = TypedInWindow("domino fan", "mousemove 122 140 click 1 sleep 0.3", "type --delay 1 \"<\"",
            "key --delay 15 End shift+Left shift+Left shift+Left Delete Home Right Delete Tab", "type --delay 1 abc",
            "key --delay 15 ctrl+a", "type --delay 1 y");
        Assert.Equal(("<omino ", "y"), typed);
    }
}
