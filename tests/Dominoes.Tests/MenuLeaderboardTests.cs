/*
 * Tests the weekly leaderboard card on the menu's online page against a fake backend. OnlinePage
 * installs the fake, signs in or makes a guest, and opens the page; Settle then alternates backend
 * frames and host steps until the answers have reached the card. Tests fill the fake's board or
 * its Failures before the page opens, and read the result through Panels, the card's rows and the
 * log of backend calls.
 */
using Dominoes.Engine;
using Dominoes.Services;
using Dominoes.Services.Fakes;
using Dominoes.Services.Wire;
using Microsoft.Extensions.DependencyInjection;

namespace Dominoes.Tests;

public class MenuLeaderboardTests
{
    /// <summary>
    /// Must equal the id that the signed-in player has in the fake backend, because the card finds
    /// the player's own row by it.
    /// </summary>
    private const string Me = "FAKE000000000001";

    /// <summary>The main menu on its online page, with the fake backend and, unless a guest, an e-mail account signed in.</summary>
    private static (MenuTestHost t, FakeBackendClient fake) OnlinePage(bool guest, Action<FakeBackendClient>? setUp = null, Action? beforePage = null)
    {
        // The order counts: setUp fills the fake and the fake is installed before the launch,
        // while beforePage runs after the sign-in but before the card exists, for stored choices
        // the card reads at its start.
        var t = new MenuTestHost();
        var fake = new FakeBackendClient();
        setUp?.Invoke(fake);
        GameComposition.Install(t.Host.World, s => s.AddSingleton<IBackendClient>(fake));
        var menu = t.LaunchReturning();
        if (guest) PlayerManager.CreateGuestProfile();
        else
        {
            PlayerManager.LoginWithEmail("ann@example.org", "Secret1", null);
            Settle(t, fake);
        }
        // With both intros marked as seen, choosing Online leads to the full page that holds the
        // card.
        StorageManager.SetLocalFlag(MainMenuScript.DisplayedSlotFTUEFlag, true);
        StorageManager.SetLocalFlag(MainMenuScript.DisplayedFTUEFlag, true);
        beforePage?.Invoke();
        menu.GameTypeSelected(GameType.Online);
        Settle(t, fake);
        return (t, fake);
    }

    private static void Settle(MenuTestHost t, FakeBackendClient fake)
    {
        // An answer can start another request, so one round is not enough; ten leave room for such
        // chains.
        for (int i = 0; i < 10; i++)
        {
            fake.Calls.Frame();
            t.Host.Step();
        }
    }

    private static LeaderboardMenuCard Card(MenuTestHost t) => t.Host.Find<LeaderboardMenuCard>() ?? throw new InvalidOperationException("no card");

    /// <summary>
    /// Joins the names of the panels switched on, in the order of this array and not of the screen.
    /// Missing panels are skipped by the pattern, and activeSelf ignores whether a parent is
    /// hidden.
    /// </summary>
    private static string Panels(LeaderboardMenuCard card) => string.Join(",",
        new[] { card.loadingTransform, card.errorTransform, card.connectTransform, card.activeTransform, card.noScoresTransform, card.friendsToggleButton?.gameObject }
            .Where(o => o is { activeSelf: true }).Select(o => o!.name));

    /// <summary>
    /// Builds count rows with falling scores. For i = 5 and playerAt = 5 the row is Me, "5-Name5",
    /// 950, position 5. A playerAt of -1 matches no row and leaves the player off the board.
    /// </summary>
    private static void Board(FakeBackendClient fake, int count, int playerAt)
    {
        fake.Leaderboard.Clear();
        for (int i = 0; i < count; i++)
            fake.Leaderboard.Add(new LeaderboardEntry(i == playerAt ? Me : "P" + i, i + "-Name" + i, 1000 - i * 10, i));
        fake.NextReset = new DateTimeOffset(2026, 3, 8, 0, 0, 0, TimeSpan.Zero);
    }

    [Fact]
    public void AGuestSeesTheConnectPromptAndATapOpensTheProfile()
    {
        var (t, fake) = OnlinePage(guest: true);
        using (t)
        {
            var card = Card(t);
            Assert.Equal("Connect", Panels(card));
            // A guest must not cause a leaderboard request at all.
            Assert.DoesNotContain(nameof(fake.GetLeaderboardAroundPlayer), fake.Calls.Log);

            bool connect = false;
            card.ConnectWithFacebook += () => connect = true;
            card.CardTapped();
            Assert.True(connect);
        }
    }

    [Fact]
    public void ThePlayersRowsShowAroundThemAndTheToggleLoadsTheFriendsBoard()
    {
        var (t, fake) = OnlinePage(guest: false, f => Board(f, 10, 5));
        using (t)
        {
            var card = Card(t);
            Assert.Equal("Rows,Toggle", Panels(card));
            // Sorting by falling Y reads the rows from top to bottom: Before0 is the row next to
            // the player and Before1 the one above it.
            Assert.Equal(["Before1", "Before0", "Player", "After0", "After1"],
                card.activeTransform!.Children.Where(c => c.activeSelf).OrderByDescending(c => c.transform.anchoredPosition.Y).Select(c => c.name));
            // The card drops the "5-" prefix from the name and shows the zero-based position 5 as
            // rank 6.
            Assert.Equal("Name5", card.playerRow!.nameLabel!.text);
            Assert.Equal("6", card.playerRow.rankLabel!.text);
            Assert.Equal("Name4", card.beforeScoreRows[0]!.nameLabel!.text);

            // Holds the answers back, so the loading panel can be seen before the loop delivers
            // them one by one.
            fake.Calls.OnCommand = true;
            card.ToggleFriendsTapped();
            Assert.Equal("Loading", Panels(card));
            while (fake.Calls.CompleteNext()) { }
            Assert.Equal("Rows,Toggle", Panels(card));
            Assert.False(PlayFabManager.WeeklyTournament!.IsGlobal);
            Assert.Same(card.friendsToggleSprites[1], ((Image)card.friendsToggleButton!.targetGraphic!).sprite);
        }
    }

    [Fact]
    public void TheStoredBoardIsShownAtStartOnRetryAndTheFirstToggleSwitchesAway()
    {
        var (t, fake) = OnlinePage(guest: false, f =>
        {
            // Only the friends request fails, so the error panel itself shows that the stored
            // choice was followed.
            Board(f, 10, 5);
            f.Failures[nameof(f.GetFriendLeaderboardAroundPlayer)] = new ErrorReply(2000, "The server cannot be reached.");
        },
        // The choice an earlier run stored.
        () => StorageManager.SetLocalValue(PlayFabManager.kWeeklyTournamentType, BackendManager.FriendsBoard));
        using (t)
        {
            var card = Card(t);
            // A function rather than a list, so each use reads the log afresh and the last entry
            // is the newest request.
            string[] Fetches() => [.. fake.Calls.Log.Where(c => c.Contains("Leaderboard"))];
            Assert.Equal("Error", Panels(card));
            Assert.Equal([nameof(fake.GetFriendLeaderboardAroundPlayer)], Fetches());

            fake.Failures.Clear();
            t.Tap(card.errorTransform!, "Button", settle: 0);
            Settle(t, fake);
            Assert.Equal(nameof(fake.GetFriendLeaderboardAroundPlayer), Fetches()[^1]);
            // A retry asks for the same board again and does not fall back to the global one.
            Assert.False(PlayFabManager.WeeklyTournament!.IsGlobal);

            card.ToggleFriendsTapped();
            Settle(t, fake);
            Assert.Equal(nameof(fake.GetLeaderboardAroundPlayer), Fetches()[^1]);
            Assert.True(PlayFabManager.WeeklyTournament!.IsGlobal);
            Assert.Same(card.friendsToggleSprites[0], ((Image)card.friendsToggleButton!.targetGraphic!).sprite);
        }
    }

    [Fact]
    public void NoScoreThisWeekAndAFailedFetchEachHaveTheirPanel()
    {
        var (t, fake) = OnlinePage(guest: false, f =>
        {
            // None of the three rows is the player's, but the failure hides that at first. Once
            // the failure is cleared, the retry succeeds and the card moves from the error to the
            // no-scores panel.
            Board(f, 3, -1);
            f.Failures[nameof(f.GetLeaderboardAroundPlayer)] = new ErrorReply(2000, "The server cannot be reached.");
        });
        using (t)
        {
            var card = Card(t);
            Assert.Equal("Error", Panels(card));

            fake.Failures.Clear();
            t.Tap(card.errorTransform!, "Button", settle: 0);
            Settle(t, fake);
            Assert.Equal("NoScores", Panels(card));
        }
    }
}
