/*
 * Covers the statistics dialog, the row of difficulty cards in it and the rules dialog. Open
 * places a dialog on the running menu and lets it settle; the tests then call its handlers or tap
 * its buttons and read labels, charts and scroll positions. Variant, difficulty and account come
 * from static classes and are set before the dialog opens. PositionFor and SnapTarget are also
 * checked alone, as plain functions of their arguments.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes.Tests;

public class MenuStatisticsTests
{
    /// <summary>
    /// Leaves the dialog open under the menu; a test that calls this twice has both dialogs alive.
    /// </summary>
    private static T Open<T>(MenuTestHost t, Template template) where T : Component
    {
        var dialog = template.Instantiate(t.Menu.gameObject).GetComponent<T>()!;
        // Past the pop-in.
        t.Host.Step(15);
        return dialog;
    }

    private static float[] Slices(PieChart chart) => [.. chart.data!.Select(d => d.percent)];

    /// <summary>
    /// The slices are shares of the games played: 3 won of 4 gives 75 and 25. With no games the
    /// chart is split evenly rather than dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(3, 1, new[] { 75f, 25f })]
    [InlineData(0, 0, new[] { 50f, 50f })]
    [InlineData(0, 2, new[] { 0f, 100f })]
    public void TheDialogShowsTheCurrentVariantsGamesOnEveryCard(int won, int lost, float[] slices)
    {
        using var t = new MenuTestHost();
        t.LaunchReturning();
        GameAccessLayer.UpdateCurrentGameMode(GameMode.AllThrees);
        // Statistics are kept per variant: games at any difficulty count for every card.
        for (int i = 0; i < won; i++) StatisticsAccessLayer.RecordGameStatistics(GameMode.AllThrees, (Difficulty)(i % 4), true, 0);
        for (int i = 0; i < lost; i++) StatisticsAccessLayer.RecordGameStatistics(GameMode.AllThrees, Difficulty.Expert, false, 0);
        // A win in another variant, which must not be counted: it would raise the won label by
        // one.
        StatisticsAccessLayer.RecordGameStatistics(GameMode.Block, Difficulty.Easy, true, 0);

        var dialog = Open<StatisticsDialog>(t, StatisticsDialogTemplate.Template);

        Assert.Equal(slices, Slices(dialog.pieChart!));
        Assert.Equal((won.ToString(), lost.ToString()), (dialog.wonLabel!.text, dialog.lostLabel!.text));
        Assert.Equal("All Threes", dialog.gameModeLabel!.text);
        Assert.Equal(4, dialog.cardView!.cards.Length);
        foreach (var card in dialog.cardView.cards)
        {
            Assert.Equal(((won + lost).ToString(), won.ToString(), lost.ToString()), (card.gamesPlayedLabel!.text, card.gamesWonLabel!.text, card.gamesLostLabel!.text));
            Assert.Equal(slices, Slices(card.gamesChart!));
        }
    }

    /// <summary>
    /// With four cards the first two difficulties share one position and the last two another.
    /// Expert does not exist in a row of three, and like an undefined value it gives 0.
    /// </summary>
    [Theory]
    [InlineData(4, Difficulty.Easy, 0.38f)]
    [InlineData(4, Difficulty.Medium, 0.38f)]
    [InlineData(4, Difficulty.Hard, 0.61f)]
    [InlineData(4, Difficulty.Expert, 0.61f)]
    [InlineData(3, Difficulty.Medium, 0.5f)]
    [InlineData(3, Difficulty.Expert, 0f)]
    [InlineData(4, (Difficulty)7, 0f)]
    public void TheRowStandsAtTheDifficultysPosition(int cards, Difficulty difficulty, float position) =>
        Assert.Equal(position, StatisticsCardView.PositionFor(cards, difficulty));

    /// <summary>
    /// Three cards have stops at 0.19, 0.5 and 0.79, four at 0.15, 0.38, 0.61 and 0.84. Distance
    /// alone does not decide: with four cards 0.28 is closer to 0.38 but settles at 0.15.
    /// </summary>
    [Theory]
    [InlineData(3, 0.3f, 0.19f)]
    [InlineData(3, 0.7f, 0.79f)]
    [InlineData(3, 0.45f, 0.5f)]
    [InlineData(4, 0.28f, 0.15f)]
    [InlineData(4, 0.73f, 0.84f)]
    [InlineData(4, 0.5f, 0.38f)]
    [InlineData(4, 0.6f, 0.61f)]
    public void ARowReleasedAfterADragSettlesAtItsNearestStop(int cards, float start, float target) =>
        Assert.Equal(target, StatisticsCardView.SnapTarget(cards, start));

    [Theory]
    [InlineData(Difficulty.Easy)]
    [InlineData(Difficulty.Medium)]
    [InlineData(Difficulty.Hard)]
    [InlineData(Difficulty.Expert)]
    public void TheRowOpensAtARestingStopWithTheStoredDifficultyWhole(Difficulty stored)
    {
        using var t = new MenuTestHost();
        t.LaunchReturning();
        SettingsAccessLayer.UpdateDifficulty(stored);
        var view = Open<StatisticsDialog>(t, StatisticsDialogTemplate.Template).cardView!;
        var scroll = view.scrollRect!;
        var row = scroll.transform.ScreenBounds();
        // The row rests where a drag would settle; for the first two difficulties, with the first card at its start.
        float at = scroll.horizontalNormalizedPosition;
        // A position is a resting stop when snapping it gives the same position back.
        Assert.Equal(StatisticsCardView.SnapTarget(view.cards.Length, at), at, 3);
        // The first card may start up to 30 pixels inside the row's left edge, but must not be cut
        // off by it.
        if (stored <= Difficulty.Medium) Assert.InRange(view.cards[0].transform.ScreenBounds().xMin - row.xMin, 0f, 30f);
        var card = view.cards[(int)stored].transform.ScreenBounds();
        Assert.True(card.xMin >= row.xMin && card.xMax <= row.xMax, $"the {stored} card {card} is cut by the row {row}");

        // Moves the row and reports the end of a drag directly, without simulating the pointer.
        scroll.horizontalNormalizedPosition = 0.6f;
        view.OnEndDrag();
        // 0.01 away at two seconds per unit: one frame of 1/30 s gets there.
        t.Host.Step();
        Assert.Equal(0.61f, scroll.horizontalNormalizedPosition, 3);
    }

    [Fact]
    public void TheBackKeyAndTheCloseButtonEndTheDialog()
    {
        using var t = new MenuTestHost();
        t.LaunchReturning();
        var dialog = Open<StatisticsDialog>(t, StatisticsDialogTemplate.Template);
        int done = 0;
        // The event only reports the wish to close and the dialog stays, which is why the key can
        // raise the count to two after the button.
        dialog.DialogDone += () => done++;
        t.Tap(dialog.gameObject, "Panel/Close");
        Assert.Equal(1, done);
        t.Host.Key(Key.Escape);
        Assert.Equal(2, done);
    }

    [Fact]
    public void SignOutIsOfferedOnlyToASocialAccountAndReallySignsOut()
    {
        using var t = new MenuTestHost();
        t.LaunchReturning();
        var guest = Open<StatisticsDialog>(t, StatisticsDialogTemplate.Template);
        Assert.False(guest.signOutButton!.gameObject.activeSelf);
        // Called although the button is hidden: for a guest it must change neither the account nor
        // the buttons.
        guest.SignOutTapped();
        Assert.False(guest.facebookButton!.gameObject.activeSelf);
        Assert.Equal(PlayerManager.AccountType.Guest, PlayerManager.GetAccountType());

        // The account changes before the second dialog is made, since that is the one expected to
        // offer the sign-out.
        PlayerManager.UpdateAccountType(PlayerManager.AccountType.Facebook);
        var social = Open<StatisticsDialog>(t, StatisticsDialogTemplate.Template);
        Assert.True(social.signOutButton!.gameObject.activeSelf);
        // No frame runs after this call, so both the account and the swap of the two buttons must
        // be done within it.
        social.SignOutTapped();
        Assert.Equal(PlayerManager.AccountType.Guest, PlayerManager.GetAccountType());
        Assert.False(social.signOutButton.gameObject.activeSelf);
        Assert.True(social.facebookButton!.gameObject.activeSelf);
    }

    [Fact]
    public void TheRulesOpenOnBlockScrolledToTheTopAndEachTabReplacesThePage()
    {
        using var t = new MenuTestHost();
        t.LaunchReturning();
        var rules = Open<InstructionsDialog>(t, InstructionsDialogTemplate.Template);
        var content = rules.contentPage!;
        // The height that the content never goes below, used as the lower limit for each page in
        // the loop.
        float initial = rules.initialSize;

        Assert.Equal("Version: 1.7.9 (10709048)", rules.versionLabel!.text);
        Assert.Equal("Sign In", rules.facebookLabel!.text);
        Assert.False(rules.changeButton!.activeSelf);
        // The markers stand in the order of InstructionsType, so the index of the lit one is the
        // number of the open page.
        Assert.Equal([true, false, false, false, false], rules.selectedImages.Select(s => s!.activeSelf));
        Assert.True(rules.activePage!.transform.rect.height > initial, "the Block page should be taller than the view");
        Assert.Equal(1f, rules.scrollRect!.verticalNormalizedPosition, 3);

        bool anyShorter = false;
        foreach (var type in Enum.GetValues<InstructionsType>())
        {
            // Scrolled to the foot first, so that a position of 1 afterwards can only come from
            // choosing the page.
            rules.scrollRect.verticalNormalizedPosition = 0f;
            rules.InstructionsSelected(type);
            // Replaced pages may still be listed as children until they are removed, so only those
            // not destroyed are counted.
            Assert.Single(content.gameObject.Children, c => !c.IsDestroyed);
            Assert.Equal(Enumerable.Range(0, 5).Select(i => i == (int)type), rules.selectedImages.Select(s => s!.activeSelf));
            float page = rules.activePage!.transform.rect.height;
            anyShorter |= page < initial;
            // A page shorter than the view leaves the content at its initial height; a taller one
            // stretches it.
            Assert.Equal(MathF.Max(page, initial), content.rect.height, 1);
            if (page > initial) Assert.Equal(1f, rules.scrollRect.verticalNormalizedPosition, 3);
            Assert.Equal(Vector3.Zero, rules.activePage.transform.localPosition);
        }
        // Makes sure that the loop met a short page, without which the lower limit would go
        // untested.
        Assert.True(anyShorter, "some page should be shorter than the view");
    }

    [Fact]
    public void ASocialAccountSignsOutFromTheRulesAndSignsInThroughTheProfileDialog()
    {
        using var t = new MenuTestHost();
        t.LaunchReturning();
        PlayerManager.UpdateAccountType(PlayerManager.AccountType.Facebook);
        var rules = Open<InstructionsDialog>(t, InstructionsDialogTemplate.Template);
        Assert.Equal("Sign Out", rules.facebookLabel!.text);

        // The same button does both jobs: it signs a social account out at once, and for a guest
        // it opens the profile dialog inside the rules.
        rules.FacebookConnectTapped();
        Assert.Equal("Sign In", rules.facebookLabel.text);
        Assert.Equal(PlayerManager.AccountType.Guest, PlayerManager.GetAccountType());

        rules.FacebookConnectTapped();
        Assert.NotNull(rules.GetComponentInChildren<PlayerProfileAlert>());
        // The player closes the dialog without signing in.
        rules.GetComponentInChildren<PlayerProfileAlert>()!.DismissAnimationDone();
        t.Host.Step(2);
        // The profile dialog ended on a guest account: the label stays.
        Assert.Null(rules.GetComponentInChildren<PlayerProfileAlert>());
        Assert.Equal("Sign In", rules.facebookLabel.text);
    }
}
