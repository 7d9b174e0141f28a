/*
 * Instantiates the engagement templates on a bare canvas inside a headless host, advances frames,
 * and then reads captions out of the object tree. Every test makes its host before its first scene
 * object and disposes it on leaving, so the two share nothing here.
 */
using Dominoes.Engine;

namespace Dominoes.Tests.Engagement;

/// <summary>What the engagement screens say: the video's button before and after its reward, the What's New badge.</summary>
public class EngagementLookTests
{
    [Fact]
    public void TheWhatsNewBadgeCarriesItsWord()
    {
        using var host = new HeadlessHost();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var alert = PromptTemplates.NewFeatures.Instantiate(canvas);
        host.Step(2);
        // Single makes the test fail when two images carry this sprite name as well as when none
        // does.
        var badge = alert.GetComponentsInChildren<Image>(true).Single(i => i.sprite?.name == "badge-new");
        Assert.Contains(badge.gameObject.GetComponentsInChildren<Text>(true), t => t.text == "NEW!");
    }

    [Fact]
    public void TheButtonSkipsUntilTheRewardIsEarnedThenCollects()
    {
        using var host = new HeadlessHost();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var view = HouseAdTemplates.Rewarded.Instantiate(canvas).GetComponent<HouseAdView>()!;
        var reports = new List<AdCallback>();
        view.Report += reports.Add;
        var caption = view.gameObject.GetComponentsInChildren<Text>(true).Single(t => t.transform.parent!.gameObject.name == "Skip");
        host.Step(2);
        Assert.Equal("Skip", caption.text);

        // Playing 1.5 seconds beyond the video's own length leaves room for the reward report to
        // arrive before the caption is read again.
        host.RunSeconds(view.videoSeconds + 1.5f);
        Assert.Contains(AdCallback.RewardReceived, reports);
        Assert.Equal("Collect", caption.text);
    }
}
