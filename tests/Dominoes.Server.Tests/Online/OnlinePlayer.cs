using Dominoes.Engine;
using Microsoft.Extensions.DependencyInjection;
using Veltrano.Networking;

namespace Dominoes.Server.Tests.Online;

/// <summary>
/// One game instance on the headless host, with its own data folder and world, the long-lived managers of a real
/// run, and the room server's address. Its user plays at once whenever the table waits for it.
/// </summary>
public sealed class OnlinePlayer : IDisposable
{
    public HeadlessHost Host { get; }
    public List<string> Warnings { get; } = [];

    public OnlinePlayer(Uri server, int seed)
    {
        Host = new HeadlessHost(1280, 720, configure: w => GameComposition.Install(w, s =>
            s.AddSingleton<IOnlineIdentity>(new ServerOnlineIdentity(() => server))));
        Log.ToConsole = false;
        // A second host's world is made inside the first's and tells its listeners too; each keeps its own lines.
        var world = Host.World;
        Log.Logged += (level, text) =>
        {
            if (level != LogLevel.Info && World.Current == world) lock (Warnings) Warnings.Add(text);
        };
        GameRandom.Source = new SystemRandomSource(seed);
        GameAccessLayer.loadSavedGame = false;
        GameAccessLayer.isFirstSession = false;
        Scenes.Clear();
        GameScenes.RegisterAll();
        Scenes.Register(GameScenes.MainMenu, () => SceneKit.Build(GameScenes.MainMenu, root => SceneKit.Canvas(root)));
        new Template("Managers", managers =>
        {
            managers.AddComponent<StorageManager>();
            managers.AddComponent<PlayerManager>();
        }).Instantiate();
        CurrencyManager.Register();
        PlayerManager.Initialize(null);
        if (PlayerManager.GetAccountType() == PlayerManager.AccountType.None) PlayerManager.CreateGuestProfile();
        CurrencyManager.SetChips(200);
        StorageManager.SetLocalFlag(NetworkLobbyScene.DisplayedFtueFlag, true);
        StorageManager.SetLocalFlag(NetworkLobbyScene.DisplayedInfoFlag, true);
        SettingsAccessLayer.UpdateGameSpeed(GameSpeed.Zippy);
        Host.Step();
    }

    /// <summary>Runs code in this instance's world.</summary>
    public T In<T>(Func<T> work)
    {
        using var _ = Host.World.Enter();
        return work();
    }

    public void In(Action work)
    {
        using var _ = Host.World.Enter();
        work();
    }

    public NetworkLobbyScene? Lobby => In(() => Host.Find<NetworkLobbyScene>());
    public GameSceneScript? Table => In(() => Host.Find<GameSceneScript>());
    public DominoNetworkManager? Network => In(() => NetworkManager.Instance as DominoNetworkManager);

    /// <summary>The main menu's hand-over to the lobby: a bet match at a level, or a friendly one.</summary>
    public void OpenLobby(bool friendly, int betLevel = 0) => In(() =>
    {
        GameAccessLayer.UpdateCurrentGame(friendly ? GameType.Friendly : GameType.Online);
        SettingsAccessLayer.UpdateOnlineBetLevel(friendly ? -1 : betLevel);
        Scenes.Load(GameScenes.OnlineLobby);
    });

    /// <summary>One frame; the user moves at once when its move timer runs (as a quick player would).</summary>
    public void Frame()
    {
        using var _ = Host.World.Enter();
        if (Host.Find<GameSceneScript>() is { board: { } board, moveTimeActive: true } table
            && board.CurrentPlayerType == PlayerType.User && !table.moveInProgress)
            table.moveTimeLeft = MathF.Min(table.moveTimeLeft, 0.05f);
        Host.Step();
    }

    public long Chips => In(() => CurrencyManager.CurrentChipsBalance);

    public void Dispose() => Host.Dispose();
}

/// <summary>Runs two instances side by side, frame for frame, with real time passing for the network between them.</summary>
public static class Pair
{
    /// <param name="sleepEvery">Frames between pauses, in which the sockets do their work.</param>
    /// <param name="pauseMs">
    /// Each pause's length: 1 by default; a frame's length (33) where the wait is on the server, so the game's time
    /// runs no faster than the clock and a busy machine's slow server is not mistaken for one that never answers.
    /// </param>
    public static bool RunUntil(OnlinePlayer a, OnlinePlayer b, Func<bool> done, float maxGameSeconds = 60f, int sleepEvery = 1, int pauseMs = 1)
    {
        int frames = (int)(maxGameSeconds * 30);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            a.Frame();
            b.Frame();
            if (i % sleepEvery == 0) Thread.Sleep(pauseMs);
        }
        return done();
    }
}
