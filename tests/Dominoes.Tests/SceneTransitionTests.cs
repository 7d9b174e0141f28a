/*
 * Checks how UIManager.TransitionToScene moves between scenes: at once, or after a fade when
 * animation is asked for and the manager has a fade image. Start registers three small scenes and
 * loads the first, whose builder creates the manager. The tests then step a ShellHost through time
 * and look at the active scene, the fade values and the log.
 */
using Dominoes.Engine;

namespace Dominoes.Tests;

public class SceneTransitionTests
{
    private const string From = "From", To = "To", Other = "Other";
    /// <summary>
    /// Ads are off in these tests, so this log line is the sign that an interstitial was asked for.
    /// Logged compares the whole text, so it must match exactly.
    /// </summary>
    private const string AdLine = "AdvertisingManager: Interstitial Ads not enabled";

    /// <summary>Registers a scene with a manager (with or without a fade image) and two plain ones, and loads the first.</summary>
    private static UIManager Start(bool withTexture)
    {
        Scenes.Register(From, () => SceneKit.Build(From, root =>
        {
            var manager = new SceneObject("UIManager", root).AddComponent<UIManager>();
            manager.fadeOutTexture = withTexture ? FadeTexture.Black : null;
        }));
        Scenes.Register(To, () => SceneKit.Build(To, root => SceneKit.Manager(root)));
        Scenes.Register(Other, () => SceneKit.Build(Other, _ => { }));
        // Loading runs the scene's builder, which is what makes the shared manager available to
        // return.
        Scenes.Load(From);
        return UIManager.sharedManager!;
    }

    /// <summary>
    /// The last column is true just where animated and withTexture both are; displayAd has no
    /// effect on the wait.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, false)]
    [InlineData(true, false, false, false)]   // no fade image: no animation
    [InlineData(false, false, true, false)]
    [InlineData(true, true, false, true)]
    [InlineData(true, true, true, true)]      // the interstitial comes after the fade wait
    public void TransitionLoadsAtOnceOrAfterTheFadeWait(bool animated, bool withTexture, bool displayAd, bool waits)
    {
        using var shell = new ShellHost();
        var manager = Start(withTexture);
        shell.Step();

        UIManager.TransitionToScene(To, animated, displayAd);
        if (!waits)
        {
            Assert.Equal(To, Scenes.ActiveScene);
        }
        else
        {
            Assert.Equal(1f, manager.fadeDir);
            // Stops 0.05 seconds short of the wait, and the later 0.1 carries it 0.05 past the
            // end.
            shell.Host.RunSeconds(manager.fadeSpeed - 0.05f);
            Assert.Equal(From, Scenes.ActiveScene);
            Assert.False(shell.Logged(LogLevel.Info, AdLine));
            shell.Host.RunSeconds(0.1f);
            Assert.Equal(To, Scenes.ActiveScene);
        }
        Assert.Equal(displayAd, shell.Logged(LogLevel.Info, AdLine));
    }

    [Fact]
    public void ASecondTransitionWhileOneRunsIsIgnored()
    {
        using var shell = new ShellHost();
        Start(withTexture: true);
        shell.Step();
        UIManager.TransitionToScene(To, true, false);
        shell.Step();
        UIManager.TransitionToScene(Other, true, false);
        // Without animation this would load at once if it were accepted, so the scene is checked
        // before any more time passes.
        UIManager.TransitionToScene(Other, false, false);
        Assert.Equal(From, Scenes.ActiveScene);
        shell.Host.RunSeconds(1f);
        Assert.Equal(To, Scenes.ActiveScene);
    }

    [Fact]
    public void WithoutAManagerTheSceneLoadsDirectly()
    {
        using var shell = new ShellHost();
        Scenes.Register(Other, () => SceneKit.Build(Other, _ => { }));
        Scenes.Register(To, () => SceneKit.Build(To, _ => { }));
        Scenes.Load(Other);
        UIManager.TransitionToScene(To, true, false);
        Assert.Equal(To, Scenes.ActiveScene);
        // There is no manager to act on, and the call passes simply by not throwing.
        UIManager.UpdateFadeVisibility(false);
    }

    [Fact]
    public void TheFadeRisesBeforeTheLoadAndTheNextSceneFadesIn()
    {
        using var shell = new ShellHost();
        var manager = Start(withTexture: true);
        shell.Host.RunSeconds(1f);
        // Taken after a second of fading in, as the level the outgoing fade must climb above.
        float rested = manager.alpha;
        Assert.True(rested < 1f, "the scene should have started fading in");

        UIManager.TransitionToScene(To, true, false);
        shell.Step(3);
        Assert.True(manager.alpha > rested, "the fade should rise while the transition waits");

        shell.Host.RunUntil(() => Scenes.ActiveScene == To);
        var next = UIManager.sharedManager!;
        Assert.NotSame(manager, next);
        // The new scene's manager fades the other way: -1 here against 1 while leaving.
        Assert.Equal(-1f, next.fadeDir);
        shell.Step(3);
        Assert.True(next.alpha < 1f);
        Assert.True(next.isFadeVisible);
    }
}
