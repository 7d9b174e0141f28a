/*
 * Checks small pieces of the table's interface that follow shared player data: experience,
 * balances and the active challenge. Most tests build a widget on a PlayTable canvas, change the
 * data through its manager and read the widget's labels and visibility, either at once or after
 * running the clock. The timed checks depend on the lengths of the animations and of the
 * introduction alert, so a change to those moves the moments at which they look.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes.Tests;

/// <summary>The player header, the power-domino balance label, the online introduction alert and the challenge widget.</summary>
public class PlayHeaderTests
{
    /// <summary>
    /// Builds the header from its template and steps once so it has started. With automatic left
    /// false, the header changes when the test calls UpdatePlayerInfo.
    /// </summary>
    private static PlayerInfoNode Header(PlayTable table, bool animated, bool automatic = false, bool balances = true)
    {
        var element = new SceneObject("Header", table.Canvas());
        element.transform.sizeDelta = new Vector2(900, 180);
        var header = PlayerInfoNodeTemplate.Build(element, animated, automatic, balances);
        table.Step();
        return header;
    }

    [Fact]
    public void Without_a_started_profile_the_header_shows_it_is_loading()
    {
        using var host = new HeadlessHost();
        // Clears the services, so the header finds no started profile. This is why the test uses a
        // bare host rather than PlayTable.
        GameServices.Reset();
        var canvas = SceneKit.Canvas(new SceneObject("Root"));
        var header = PlayerInfoNodeTemplate.Build(new SceneObject("Header", canvas), animatedUpdates: false, applyUpdatesAutomatically: true);
        host.Step();
        Assert.Equal("Loading...", header.nameLabel!.text);
        Assert.True(header.overlayImage!.gameObject.activeSelf);
        // Minus one marks that no level has been shown yet, which sets the loading state apart
        // from a real level.
        Assert.Equal(-1, header.currentLevel);
    }

    [Fact]
    public void A_level_just_begun_draws_no_fill_and_the_first_experience_shows_it()
    {
        using var table = new PlayTable();
        var header = Header(table, animated: true);
        header.UpdatePlayerInfo(false);
        Assert.False(header.fillImage!.enabled, "an empty bar drew a sliver of its fill");

        // 40 points stay within level 1, so the bar grows without a level-up.
        StatisticsAccessLayer.RecordExperience(40);
        header.UpdatePlayerInfo(true);
        // Long enough for the fill animation to end.
        table.Host.RunSeconds(2.1f);
        // The fill is drawn once the share of the level passes EmptyFill, so this guards the check
        // below against a gain too small to show.
        Assert.True(PlayerManager.GetLevelCompletionPercent() > PlayerInfoNode.EmptyFill);
        Assert.True(header.fillImage.enabled);
    }

    [Fact]
    public void An_animated_level_up_fills_the_bar_announces_the_level_and_fills_again()
    {
        using var table = new PlayTable();
        var header = Header(table, animated: true);
        header.UpdatePlayerInfo(false);
        Assert.Equal("Level 1", header.levelLabel!.text);
        int raised = 0;
        string? shown = null;
        // Keeps the label as it reads at the moment of the event, to prove that the new level is
        // already written when listeners are told.
        header.PlayerInfoLevelUp += () => { raised++; shown = header.levelLabel.text; };

        // 150 points lift the player from level 1 to level 2 with some left over, so the bar fills
        // to the end and then again in part.
        StatisticsAccessLayer.RecordExperience(150);
        header.UpdatePlayerInfo(true);
        table.Host.RunSeconds(1.05f);
        // After about one second the bar is full, but the level-up has not been announced yet.
        Assert.Equal(1f, header.fillImage!.transform.localScale.X, 2);
        Assert.Equal(0, raised);
        table.Host.RunSeconds(1f);
        Assert.Equal(1, raised);
        Assert.Equal("Level 2", shown);
        // The label and the event run ahead of currentLevel, which stays at 1 until the second
        // fill has finished.
        Assert.Equal(1, header.currentLevel);
        table.Host.RunSeconds(2.1f);
        Assert.Equal(2, header.currentLevel);
        // The bar ends at the share of the new level, and not at the full length it had before.
        Assert.Equal(PlayerManager.GetLevelCompletionPercent(), header.fillImage.transform.localScale.X, 2);

        // Nothing new to show: nothing moves.
        header.UpdatePlayerInfo(true);
        table.Host.RunSeconds(2.5f);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Balances_show_plain_digits_once_their_currency_is_shown()
    {
        using var table = new PlayTable();
        var header = Header(table, animated: false, automatic: true);
        Assert.False(header.currencyElement!.activeSelf);
        // The amount is set before the currency is unlocked, and the label must still show it
        // afterwards.
        CurrencyManager.SetCurrency(1234567);
        CurrencyManager.IsCurrencyUnlocked = true;
        CurrencyManager.AddChips(2500000, false);
        // Plain digits, without separators or shortened forms. No step is run first, so an
        // automatic header must update as soon as the balance changes.
        Assert.Equal("1234567", header.currencyLabel!.text);
        Assert.True(header.currencyElement.activeSelf);
        Assert.Equal("2500000", header.chipsLabel!.text);
        Assert.True(header.chipsElement!.activeSelf);
    }

    [Fact]
    public void The_power_button_follows_the_balance()
    {
        using var table = new PlayTable();
        var label = new SceneObject("Count", table.Canvas()).AddComponent<Text>();
        // The button sits on the same object as its label, so switching that object off below
        // stops both.
        label.gameObject.AddComponent<PowerupButton>().countLabel = label;
        table.Step();
        Assert.Equal("0", label.text);
        CurrencyManager.AddPowerDominoes(4, false);
        Assert.Equal("4", label.text);
        CurrencyManager.SpendPowerDominoes(1, false);
        Assert.Equal("3", label.text);
        label.gameObject.SetActive(false);
        // The balance goes from 3 to 5 while the object is inactive, and the label must catch up
        // when it is switched on again.
        CurrencyManager.AddPowerDominoes(2, false);
        label.gameObject.SetActive(true);
        Assert.Equal("5", label.text);
        // Shows that the label follows changes again after being switched back on, and did not
        // just refresh once.
        CurrencyManager.SpendPowerDominoes(1, false);
        Assert.Equal("4", label.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_online_introduction_closes_by_a_tap_or_after_fifteen_seconds_and_grants_two(bool tap)
    {
        using var table = new PlayTable();
        var host = new SceneObject("Controller", table.Canvas());
        // The controller is kept inactive while its fields are filled, so they are set by the time
        // it becomes active.
        host.SetActive(false);
        var script = host.AddComponent<GameSceneScript>();
        var power = new SceneObject("Power", host).AddComponent<Button>();
        script.powerupButton = power;
        script.powerDominoIntroTemplate = TableDialogTemplates.PowerDominoIntro;
        host.SetActive(true);
        table.Step();
        // The power button stays hidden until power dominoes are unlocked.
        Assert.False(power.gameObject.activeSelf);

        script.DisplayPowerDominoIntro();
        var alert = table.Host.Find<PowerDominoIntroAlert>()!;
        table.Host.RunSeconds(1f);
        if (tap)
        {
            // The second tap must have no effect: the balance below is 2, and a double grant would
            // make it 4.
            alert.ContinueButtonTapped();
            alert.ContinueButtonTapped();
        }
        else
        {
            // Together with the second above this makes 14.5 seconds, just short of the limit, so
            // the alert must still be open.
            table.Host.RunSeconds(13.5f);
            Assert.NotNull(table.Host.Find<PowerDominoIntroAlert>());
        }
        // The two seconds allowed cover the rest of the fifteen and the closing animation.
        Assert.True(table.Host.RunUntil(() => table.Host.Find<PowerDominoIntroAlert>() is null, 2f), "the alert stayed");

        Assert.True(CurrencyManager.IsPowerDominoUnlocked);
        // Both ways of closing give the same two dominoes, so a player who ignores the alert loses
        // nothing.
        Assert.Equal(2, CurrencyManager.CurrentDominoBalance);
        Assert.True(power.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(TableChallengeState.Active, true, false, false)]
    [InlineData(TableChallengeState.Loading, false, true, false)]
    [InlineData(TableChallengeState.Completed, false, false, true)]
    [InlineData(TableChallengeState.Expired, true, false, false)]
    public void The_challenge_widget_shows_the_group_of_the_challenges_state(TableChallengeState state, bool progress, bool loading, bool completed)
    {
        using var table = new PlayTable();
        var challenge = new FakeChallenge { State = state };
        // Set before the widget is created, so it finds the challenge when it starts.
        TableNeighbours.Current = new ChallengeNeighbours(challenge);
        var root = new SceneObject("Challenge", table.Canvas());
        var widget = root.AddComponent<ChallengeButton>();
        // The widget is built by hand, with a group for each state. The timer labels sit inside
        // their groups, while the description stays outside and shows in all the states tested.
        widget.progressTransform = new SceneObject("Progress", root);
        widget.loadingTransform = new SceneObject("Loading", root);
        widget.completedTransform = new SceneObject("Completed", root);
        widget.progressLabel = new SceneObject("P", widget.progressTransform).AddComponent<Text>();
        widget.timerLabel = new SceneObject("T", widget.progressTransform).AddComponent<Text>();
        widget.loadingTimerLabel = new SceneObject("L", widget.loadingTransform).AddComponent<Text>();
        widget.descriptionLabel = new SceneObject("D", root).AddComponent<Text>();
        table.Step(2);

        // An expired challenge keeps the progress group on screen, like an active one.
        Assert.Equal(progress, widget.progressTransform.activeSelf);
        Assert.Equal(loading, widget.loadingTransform.activeSelf);
        Assert.Equal(completed, widget.completedTransform.activeSelf);
        Assert.Equal("Win 3 games", widget.descriptionLabel.text);
        if (state == TableChallengeState.Active) Assert.Equal("01:00:00", widget.timerLabel.text);
        if (state == TableChallengeState.Loading) Assert.Equal("01:00:00", widget.loadingTimerLabel.text);
        // An expired challenge is redrawn every frame; its timers are left alone.
        int reads = challenge.TimeReads;
        table.Step(3);
        // Three steps must read the time three more times, one for each redraw.
        if (state == TableChallengeState.Expired) Assert.Equal(reads + 3, challenge.TimeReads);
    }

    /// <summary>
    /// A challenge with fixed texts and a state chosen by the test. Reading the time left has a
    /// side effect: it counts the calls, which is how the test sees how often the widget redraws.
    /// </summary>
    private sealed class FakeChallenge : ITableChallenge
    {
        public int TimeReads;
        public string description => "Win 3 games";
        public TableChallengeState State { get; set; }
        public string ProgressText => "1";
        public string ProgressTypeText => "Games";
        public string TimeLeftForChallengeProgress()
        {
            TimeReads++;
            return "01:00:00";
        }
    }

    /// <summary>
    /// Offers the given challenge as unlocked and active and answers no to the other questions, so
    /// nothing else shows up around the widget.
    /// </summary>
    private sealed class ChallengeNeighbours(ITableChallenge challenge) : ITableNeighbours
    {
        public bool ChallengesUnlocked => true;
        public ITableChallenge? ActiveChallenge => challenge;
        public bool HasIncentivizedVideo() => false;
        public void ShowIncentivizedVideo(Action<bool> handler) => handler(false);
        public bool CheckForReview() => false;
        public string ReviewTrigger => "";
        public bool CheckForLaunchAnnouncement() => false;
        public void SaveLaunchAnnouncement() { }
        public bool CheckForInstagramFollow() => false;
        public Template? LaunchPromoAlert => null;
        public void LaunchContactPage() { }
    }
}
