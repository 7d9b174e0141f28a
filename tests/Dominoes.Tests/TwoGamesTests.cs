/*
 * Runs two complete games at once and checks that calls through the same static classes reach
 * separate state. The test starts two threads, each running Play with its own MenuTestHost, and a
 * shared Barrier keeps them in the same phase: launch, change, act, read. Play returns a Seen
 * snapshot, which the test compares after both threads have ended.
 */
using Dominoes.Engine;

namespace Dominoes.Tests;

/// <summary>
/// Two games in one process, each with its own world, data folder and services, started and played side by side on
/// two threads: neither may see the other's settings, wallet, notifications, services or scenes.
/// </summary>
public class TwoGamesTests
{
    private sealed record Seen(string Root, long Coins, GameType StoredType, int Posts, bool OwnPlayer, string Scene, int Level);

    private static Seen Play(int which, Barrier barrier)
    {
        using var menu = new MenuTestHost();
        menu.LaunchReturning();
        // Both games are up before either changes anything, so a launch cannot overwrite a leaked
        // value and hide it.
        barrier.SignalAndWait();

        // Each game changes the same things to different values, in lock step with the other.
        var player = new FixedLevelPlayer(10 + which);
        // Game 0 keeps its default service, so finding another player there would reveal a leak.
        if (which == 1) GameServices.Player = player;
        StoredGameConfiguration.StoreType(which == 0 ? GameType.Tutorial : GameType.Single);
        CurrencyManager.SetCurrency(1000 * (which + 1));
        int posts = 0;
        NotificationManager.AddObserver("TwoGames.Ping", _ => posts++);
        // Both sets of writes are finished before anything is posted or read.
        barrier.SignalAndWait();

        // Game 0 posts once and game 1 twice; shared observers would count three.
        for (int i = 0; i <= which; i++) NotificationManager.PostNotification(null, "TwoGames.Ping");
        if (which == 0) Scenes.Load(GameScenes.GameScene);
        menu.Host.Step(30);
        barrier.SignalAndWait();

        return new Seen(menu.Host.DataRoot, CurrencyManager.CurrentBalance, StoredGameConfiguration.StoredType(), posts,
            ReferenceEquals(GameServices.Player, player), Scenes.ActiveScene, GameServices.Player.GetCurrentLevel());
    }

    [Fact]
    public void TwoGamesOnTwoThreadsKeepToThemselves()
    {
        using var barrier = new Barrier(2);
        // Each thread writes its own slot, and the slots are read after Join.
        var seen = new Seen?[2];
        var errors = new Exception?[2];
        var threads = Enumerable.Range(0, 2).Select(which => new Thread(() =>
        {
            try { seen[which] = Play(which, barrier); }
            catch (Exception e)
            {
                errors[which] = e;
                // Leaving the barrier keeps the other thread from waiting forever for a game that
                // has failed.
                barrier.RemoveParticipant();
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        // Errors come first, because a failed game leaves its snapshot null.
        Assert.Null(errors[0]);
        Assert.Null(errors[1]);
        var (a, b) = (seen[0]!, seen[1]!);
        Assert.NotEqual(a.Root, b.Root);
        Assert.Equal((1000L, GameType.Tutorial, 1, false, GameScenes.GameScene), (a.Coins, a.StoredType, a.Posts, a.OwnPlayer, a.Scene));
        Assert.Equal((2000L, GameType.Single, 2, true, GameScenes.MainMenu, 11), (b.Coins, b.StoredType, b.Posts, b.OwnPlayer, b.Scene, b.Level));
        Assert.NotEqual(11, a.Level);
    }

    private sealed class FixedLevelPlayer(int level) : IPlayerService
    {
        public int GetCurrentLevel() => level;
        public PlayerAccountType GetAccountType() => PlayerAccountType.Guest;
        public int ExperienceForLevel(int l) => l * 100;
        public int GetCoinsForLevel(int l) => l;
    }
}
