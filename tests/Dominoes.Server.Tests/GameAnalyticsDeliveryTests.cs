/*
 * Follows analytics events from a running game world to the server's VendorStore. World builds a
 * headless game on a data folder and sends its requests through a Gate, which a shared Line can
 * shut to act out an outage. Until drives frames while the tests flush the event queue, and Stored
 * then counts what the server kept by event name. The world runs inside Task.Run, because it pumps
 * its own main-thread context and the test's awaits must not depend on it. Events that cannot be
 * sent wait in a spool file in the data folder, which a second world on the same folder picks up.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json;
using Dominoes.Engine;
using Dominoes.Server.Api;
using Dominoes.Server.Storage;
using Dominoes.Services;
using Dominoes.Services.Wire;
using Microsoft.AspNetCore.TestHost;

namespace Dominoes.Server.Tests;

/// <summary>The game's analytics events on their way to this server's sink: from a played game, and through an outage.</summary>
public sealed class GameAnalyticsDeliveryTests
{
    /// <summary>Whether the server answers; every client of a world goes through one.</summary>
    private sealed class Line
    {
        /// <summary>
        /// Volatile because the test's thread sets it while requests may read it on other threads.
        /// </summary>
        public volatile bool Down;
    }

    /// <summary>
    /// Throws before calling the inner handler, so during an outage the request never reaches the
    /// server and cannot be stored by accident.
    /// </summary>
    private sealed class Gate(Line line, HttpMessageHandler inner) : DelegatingHandler(inner)
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            line.Down ? throw new HttpRequestException("Connection refused", null, HttpStatusCode.ServiceUnavailable) : base.SendAsync(request, cancellationToken);
    }

    /// <summary>A game world on the data folder, wired to the server through the line, started as the launch scene starts it.</summary>
    private static HeadlessHost World(TestServerHost server, Line line, string folder)
    {
        // The factory gives each client a Gate and server handler of its own, but they all share
        // the one Line, so a single flag cuts off the whole world.
        var host = new HeadlessHost(1280, 720, folder, configure: w => GameComposition.Install(w, s =>
            OnlineClients.AddServer(s, new Uri("http://localhost"), () => new Gate(line, server.App.GetTestServer().CreateHandler()))));
        Log.ToConsole = false;
        // A fixed seed makes the game's random choices repeat from run to run.
        GameRandom.Source = new SystemRandomSource(5);
        GameAccessLayer.isFirstSession = false;
        Scenes.Clear();
        GameScenes.RegisterAll();
        // Registered after RegisterAll so that a bare canvas takes the place of the real main
        // menu.
        Scenes.Register(GameScenes.MainMenu, () => SceneKit.Build(GameScenes.MainMenu, root => SceneKit.Canvas(root)));
        new Template("Managers", m =>
        {
            m.AddComponent<StorageManager>();
            m.AddComponent<PlayerManager>();
            m.AddComponent<OnlineServicesManager>();
        }).Instantiate();
        // Not the first launch (which only records its date): collection starts with the services.
        if (StorageManager.LocalValue(GameAnalytics.FirstLaunchDateKey) is null)
            StorageManager.SetLocalValue(GameAnalytics.FirstLaunchDateKey, StoredDate.ToText(GameClock.Now.AddDays(-1)));
        CurrencyManager.Register();
        PlayerManager.Initialize(null);
        // A world opened again on the same folder already has its guest, so a profile is created
        // only the first time.
        if (PlayerManager.GetAccountType() == PlayerManager.AccountType.None) PlayerManager.CreateGuestProfile();
        return host;
    }

    /// <summary>
    /// The cast reaches Flush and Pending, and fails at once if the world was not given the HTTP
    /// implementation.
    /// </summary>
    private static HttpVendorServices Vendor => (HttpVendorServices)GameComposition.Get<IVendorServices>();

    /// <summary>Frames, with the network's replies let in, until the condition holds.</summary>
    private static void Until(HeadlessHost host, Func<bool> condition, string what, double seconds = 20)
    {
        // The limit is real time, not game time, because replies come from other threads; the
        // short sleep in each pass gives those threads room. The condition is tested before the
        // first frame and again after each one, so callers can put a repeated Flush inside it.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(seconds), what);
            host.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Names with no stored events may be missing from the result, so callers read it with
    /// GetValueOrDefault, which gives 0.
    /// </summary>
    private static async Task<Dictionary<string, long>> Stored(TestServerHost server) =>
        (await server.Service<VendorStore>().CountByNameAsync()).ToDictionary(c => c.Name, c => c.Count);

    private static string Folder() => Directory.CreateTempSubdirectory("dominoes-analytics-").FullName;

    [Fact]
    public async Task TheEventsOfAPlayedGameAreStoredByTheServer()
    {
        await using var server = await TestServerHost.StartAsync();
        string folder = Folder();
        // The game runs its frames on a thread of its own, pumping its own main-thread context.
        await Task.Run(() =>
        {
            using var host = World(server, new Line(), folder);
            var warnings = new List<string>();
            Log.Logged += (level, text) => { if (level != LogLevel.Info) warnings.Add(text); };
            Until(host, () => OnlineServicesManager.Initialized, "the online services never started");

            // A game the computer plays for both seats, from the menus' hand-over to the game-over screen.
            SettingsAccessLayer.UpdateGameSpeed(GameSpeed.Zippy);
            StoredGameConfiguration.Create().StoreType(GameType.Single).StoreVariant(GameMode.Draw).StoreDifficulty(Difficulty.Easy);
            GameAccessLayer.UpdateCurrentGame(GameType.Single);
            // Keeps the scene from resuming a saved game, so exactly one new game is created and
            // counted.
            GameAccessLayer.loadSavedGame = false;
            Scenes.Load(GameScenes.GameScene);
            Until(host, () => host.Find<GameSceneScript>()?.board is not null, "the table made no board");
            var script = host.Find<GameSceneScript>()!;
            // The seat can be changed only once the board exists, hence the wait above.
            // ApplyCurrentStage then runs the current stage again with the computer in that seat,
            // so no turn waits for a person.
            script.board!.Players[0].Type = PlayerType.Computer;
            script.ApplyCurrentStage();
            Assert.True(host.RunUntil(() => host.Find<GameOverScene>() is not null, 900f), "the game never ended");

            Until(host, () =>
            {
                Vendor.Flush();
                return Vendor.Pending == 0;
            }, "the events were never sent: " + string.Join(" | ", warnings));
        });

        var stored = await Stored(server);
        Assert.Equal(1, stored.GetValueOrDefault("Game_Created"));
        Assert.Equal(1, stored.GetValueOrDefault("Game_Over"));
        // Passes when the spool file is absent or holds an empty list. The existence check comes
        // first because Spooled throws on a missing file.
        Assert.False(File.Exists(Path.Combine(folder, "data", AnalyticsSpool.FileName)) && Spooled(folder).Count > 0);
        Directory.Delete(folder, true);
    }

    private static List<AnalyticsEvent> Spooled(string folder) =>
        JsonSerializer.Deserialize<List<AnalyticsEvent>>(File.ReadAllText(Path.Combine(folder, "data", AnalyticsSpool.FileName)), JsonSerializerOptions.Web) ?? [];

    [Fact]
    public async Task WhileTheServerIsDownTheNewestEventsWaitInTheDataFolderAndGoOnceItAnswers()
    {
        await using var server = await TestServerHost.StartAsync();
        string folder = Folder();
        var line = new Line();
        // Thirty events more than the queue can hold, to show which ones are given up.
        int over = HttpVendorServices.MaxQueued + 30;
        await Task.Run(() =>
        {
            using (var host = World(server, line, folder))
            {
                Until(host, () => OnlineServicesManager.Initialized, "the online services never started");
                // The line goes down only after the services have started, so the outage hits the
                // events and not the start-up.
                line.Down = true;
                for (int i = 0; i < over; i++) GameComposition.Get<IVendorServices>().SendCustomEvent("Level_Reached", new Dictionary<string, object?> { ["level"] = i });
                // Waits until the queue in memory and the file on disk both hold the full
                // MaxQueued events. The file is read only when the count in memory already
                // matches.
                Until(host, () =>
                {
                    Vendor.Flush();
                    return Vendor.Pending == HttpVendorServices.MaxQueued && Spooled(folder).Count == HttpVendorServices.MaxQueued;
                }, "the failed batches never came back to the queue");
            }

            // The game closes and opens again on the same folder; the server answers once more.
            var spooled = Spooled(folder);
            // Levels run from 0 to MaxQueued + 29. The oldest 30 are dropped, so the file must
            // begin at level 30 and end at the last one sent.
            Assert.Equal(over - HttpVendorServices.MaxQueued, spooled[0].Parameters!["level"].GetInt32());
            Assert.Equal(over - 1, spooled[^1].Parameters!["level"].GetInt32());
            line.Down = false;
            using (var host = World(server, line, folder))
            {
                // Initialized is part of the condition because a count of zero before the services
                // start would end the wait too early.
                Until(host, () =>
                {
                    Vendor.Flush();
                    return OnlineServicesManager.Initialized && Vendor.Pending == 0;
                }, "the waiting events were never delivered");
            }
        });

        // An exact count shows that no waiting event was lost and none was stored twice.
        Assert.Equal(HttpVendorServices.MaxQueued, (await Stored(server)).GetValueOrDefault("Level_Reached"));
        Assert.Empty(Spooled(folder));
        Directory.Delete(folder, true);
    }

    [Fact]
    public async Task ABatchTheServerRefusesIsDroppedAndHoldsBackNothingAfterIt()
    {
        await using var server = await TestServerHost.StartAsync();
        string folder = Folder();
        await Task.Run(() =>
        {
            using var host = World(server, new Line(), folder);
            Until(host, () => OnlineServicesManager.Initialized, "the online services never started");
            var vendor = GameComposition.Get<IVendorServices>();
            // One character over the server's limit for a parameter's text, the smallest excess
            // that gets the batch refused.
            vendor.SendCustomEvent("Review_Request", new Dictionary<string, object?> { ["result"] = new string('x', VendorEndpoints.MaxParameterText + 1) });
            // The queue must be empty before the next event is sent; otherwise both could share
            // one batch and be refused together.
            Until(host, () =>
            {
                Vendor.Flush();
                return Vendor.Pending == 0;
            }, "the refused batch was kept");

            vendor.SendCustomEvent("Level_Reached", new Dictionary<string, object?> { ["level"] = 2 });
            Until(host, () =>
            {
                Vendor.Flush();
                return Vendor.Pending == 0;
            }, "the next event was never sent");
        });

        var stored = await Stored(server);
        Assert.Equal(1, stored.GetValueOrDefault("Level_Reached"));
        Assert.False(stored.ContainsKey("Review_Request"));
        Directory.Delete(folder, true);
    }
}
