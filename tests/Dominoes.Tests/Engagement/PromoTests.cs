/*
 * Drives the static PromoManager through its feature name, exclusion list and launch switch, then
 * checks which apps it offers and how often. The later tests put the cross-promotion and launch
 * alerts on the overlay and follow their countdown and closing. The manager's settings are static,
 * so a test sets what it needs after making its host and before it draws a pick or opens an alert.
 */
using Dominoes.Engine;

namespace Dominoes.Tests.Engagement;

public class PromoTests
{
    /// <summary>
    /// Reseeding on entry makes the tally repeatable. A null pick is counted under "none", so an
    /// empty pool shows up as a share of its own.
    /// </summary>
    private static Dictionary<string, int> Shares(int picks = 10_000)
    {
        GameRandom.Seed(1234);
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < picks; i++)
        {
            string name = PromoManager.GetRandomPromoApp()?.name ?? "none";
            counts[name] = counts.GetValueOrDefault(name) + 1;
        }
        return counts;
    }

    [Fact]
    public void TheCatalogueLeavesOutTheOwnAppTheLaunchProductAndAppsWithoutADesktopLink()
    {
        using var host = new HeadlessHost();
        // The comparison is of sequences, so the order of the two names is checked too.
        Assert.Equal(["Gem Cascade", "Solitaire Grove"], PromoManager.Products.Select(p => p.name));
    }

    [Theory]
    [InlineData(null, "[]", new[] { "Gem Cascade:50", "Solitaire Grove:50" })]
    [InlineData("Gem Cascade", "[]", new[] { "Gem Cascade:88", "Solitaire Grove:12" })]
    [InlineData("Gem Cascade", "[\"Gem Cascade\"]", new[] { "Solitaire Grove:100" })]
    [InlineData("Orbclash", "[]", new[] { "Orbclash:76", "Gem Cascade:12", "Solitaire Grove:12" })]
    [InlineData("Dominoes", "[]", new[] { "Gem Cascade:50", "Solitaire Grove:50" })]
    [InlineData(null, "[\"Gem Cascade\",\"Solitaire Grove\"]", new[] { "none:100" })]
    [InlineData(null, "not a list", new[] { "Gem Cascade:50", "Solitaire Grove:50" })]
    public void PicksFavourTheFeaturedAppAndSkipExcludedOnes(string? featured, string exclusions, string[] percentages)
    {
        using var host = new HeadlessHost();
        PromoManager.FeatureName = featured;
        PromoManager.UpdateExclusionList(exclusions);
        var shares = Shares();
        // An app that should have been skipped but was picked even once adds a key and fails here,
        // before the shares are compared.
        Assert.Equal(percentages.Length, shares.Count);
        foreach (string expected in percentages)
        {
            var parts = expected.Split(':');
            // With 10,000 picks, dividing by 100 gives a percentage: 8,800 picks read as 88, and
            // 86 to 90 is accepted. A name that was never picked reads as 0.
            double share = shares.GetValueOrDefault(parts[0]) / 100.0;
            Assert.InRange(share, int.Parse(parts[1]) - 2, int.Parse(parts[1]) + 2);
        }
    }

    [Fact]
    public void TheLaunchProductJoinsThePoolWhenSwitchedOnAndLeavesWithAnotherName()
    {
        using var host = new HeadlessHost();
        PromoManager.LaunchFeatureName = "Gem Cascade";
        Assert.DoesNotContain(PromoManager.Products, p => p.name == "Gem Cascade");
        Assert.False(PromoManager.HasLaunchFeature);
        // Naming the launch product as the featured app lets it be picked although the switch is
        // still off and the catalogue leaves it out.
        PromoManager.FeatureName = "Gem Cascade";
        Assert.Contains(Shares(1000).Keys, k => k == "Gem Cascade");

        PromoManager.LaunchTitleEnabled = true;
        Assert.True(PromoManager.HasLaunchFeature);
        Assert.Single(PromoManager.Products, p => p.name == "Gem Cascade");
        // The switch stays on here; the changed name alone ends the launch feature.
        PromoManager.LaunchFeatureName = "Solitaire Grove";
        Assert.False(PromoManager.HasLaunchFeature);
    }

    [Fact]
    public void TheAlertCountsDownThreeSecondsBeforeItCanBeClosedAndTheLaunchOneAtOnce()
    {
        using var host = new HeadlessHost();
        PromoManager.UpdateExclusionList("[\"Orbclash\"]");
        var alert = PromoTemplates.OnOverlay(PromoTemplates.CrossPromo).GetComponent<PromoAdAlert>()!;
        var labels = new List<string>();
        // The loop is bounded at 120 frames, so a close button that never appears cannot hang the
        // test. A label is stored when it differs from the last one, which reduces about three
        // seconds of frames to three entries.
        for (int frame = 0; frame < 4 * 30; frame++)
        {
            host.Step();
            if (labels.LastOrDefault() != alert.timerLabel!.text) labels.Add(alert.timerLabel.text);
            if (alert.dismissButton!.gameObject.activeSelf) break;
        }
        Assert.Equal(["3", "2", "1"], labels);
        Assert.False(alert.timerTransform!.activeSelf);
        Assert.NotNull(alert.appInfo);

        PromoManager.LaunchTitleEnabled = true;
        var launch = PromoTemplates.OnOverlay(PromoTemplates.LaunchPromo).GetComponent<PromoAdAlert>()!;
        Assert.Equal(PromoManager.OtherGameName, launch.appInfo!.name);
        Assert.True(launch.dismissButton!.gameObject.activeSelf);
    }

    [Fact]
    public void PickingTheOtherGameOpensItsAlertAndEitherOfItsButtonsClosesBoth()
    {
        using var host = new HeadlessHost();
        PromoManager.LaunchTitleEnabled = true;
        // Excluding both ordinary apps empties the usual pool, so with the launch title on the
        // pick falls to the other game. Its alert can be found straight after the instantiation,
        // with no frame run between.
        PromoManager.UpdateExclusionList("[\"Gem Cascade\",\"Solitaire Grove\"]");
        var alert = PromoTemplates.OnOverlay(PromoTemplates.CrossPromo).GetComponent<PromoAdAlert>()!;
        var events = new List<string>();
        alert.AlertWillDismiss += () => events.Add("will");
        alert.AlertDone += () => events.Add("done");
        var other = host.Find<OCAdAlert>()!;
        host.RunSeconds(3.2f);
        Assert.True(other.dismissButton!.gameObject.activeSelf);
        // Closing the inner alert has to raise both events on the outer one, in this order, and
        // remove itself.
        other.CloseSelected();
        Assert.Equal(["will", "done"], events);
        Assert.Null(host.Find<OCAdAlert>());
    }
}
