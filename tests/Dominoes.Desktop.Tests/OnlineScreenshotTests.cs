/*
 * Plays both sides of an online game inside one process to draw the lobby, the table and a lost
 * connection. Shoot installs an in-process room service, starts the window and hands a step
 * delegate to the Director, which loads the lobby and then calls the delegate with a rising
 * number. The steps act on the lobby at chosen numbers and bring in the opponent through
 * JoinAsPeer. Service and Peer hold the current shot's room service and opponent, so both are
 * reset before each run.
 */
using Dominoes.Engine;
using Dominoes.Engine.Raylib;
using Dominoes.Services.Fakes;
using Dominoes.Services.Rooms;
using Microsoft.Extensions.DependencyInjection;

namespace Dominoes.Desktop.Tests;

/// <summary>
/// The lobby, a friendly room's code, the online table and the disconnect dialog drawn in the real window, with an
/// opponent played by the test through the in-process room service.
/// </summary>
public sealed class OnlineScreenshotTests : WindowPictureTest
{
    /// <summary>
    /// Clients made here share the service that the test's opponent also uses, which is how the two
    /// players can meet in a room.
    /// </summary>
    private sealed class Factory(FakeRoomService service) : IRoomClientFactory
    {
        public IRoomClient Create() => service.NewClient(World.Current.SyncContext);
    }

    /// <summary>Waits for the main menu, opens the lobby as the menu would, then runs the shot's steps frame by frame.</summary>
    private sealed class Director : Component
    {
        public Func<int, bool>? step;
        public bool friendly;
        /// <summary>
        /// Stays at -1 until the lobby has been requested; after that it is the number passed to
        /// the next step.
        /// </summary>
        private int frame = -1;

        protected override void Update()
        {
            if (frame < 0)
            {
                if (SceneObject.FindObjectOfType<MainMenuScript>() is not { currentMenu: not null }) return;
                // All of the player's state is written before the lobby scene is loaded, so that
                // the lobby starts with it.
                StorageManager.SetLocalFlag(NetworkLobbyScene.DisplayedFtueFlag, true);
                StorageManager.SetLocalFlag(NetworkLobbyScene.DisplayedInfoFlag, true);
                StorageManager.SetLocalFlag(MainMenuScript.DisplayedMainFTUEFlag, true);
                GameAccessLayer.UpdateCurrentGame(friendly ? GameType.Friendly : GameType.Online);
                // A friendly game is given level -1 and a random one level 0.
                SettingsAccessLayer.UpdateOnlineBetLevel(friendly ? -1 : 0);
                SettingsAccessLayer.UpdateGameSpeed(GameSpeed.Zippy);
                // A player who has met the power dominoes already: their introduction would cover the table.
                CurrencyManager.IsPowerDominoUnlocked = true;
                Scenes.Load(GameScenes.OnlineLobby);
                frame = 0;
                return;
            }
            // The count stands still while the lobby is in its game list without a menu, so step 2
            // cannot come before there is a page to act on. Once the lobby is gone the pattern no
            // longer matches and the count goes on at the table.
            if (SceneObject.FindObjectOfType<NetworkLobbyScene>() is { currentMenu: null, currentState: NetworkLobbyScene.LobbyState.GameList }) return;
            step?.Invoke(frame++);
        }
    }

    private void Shoot(string name, int frames, bool friendly, Func<int, bool> step, int width = 1280, int height = 800)
    {
        string shot = BeginPicture(name);
        var service = new FakeRoomService();
        GameComposition.Install(World.Current, s =>
        {
            s.AddSingleton<IRoomClientFactory>(new Factory(service));
            s.AddSingleton<IOnlineIdentity>(new ServerOnlineIdentity(() => new Uri("http://rooms.test")));
        });
        Scenes.Clear();
        GameScenes.RegisterAll();
        // Without this a step could reach the opponent of the shot before, who belongs to another
        // service.
        Peer = null;
        Service = service;
        var host = new WindowHost(new WindowOptions { Width = width, Height = height, ScreenshotPath = shot, Frames = frames, Audio = false });
        int code = host.Run(() =>
        {
            var director = new SceneObject("Director");
            SceneObject.DontDestroyOnLoad(director);
            var d = director.AddComponent<Director>();
            d.step = step;
            d.friendly = friendly;
            Scenes.Load(GameScenes.Launch);
        });
        Assert.Equal(0, code);
        Assert.True(File.Exists(shot), $"no picture of {name}");
        Assert.True(Screenshots.DistinctColours(shot, 60) >= 40, $"the picture of {name} is nearly blank");
    }

    private FakeRoomService? Service;
    private FakeRoomClient? Peer;

    /// <summary>The opponent: connects and joins a random room of the variant.</summary>
    private void JoinAsPeer(string variant)
    {
        Peer = Service!.NewClient(World.Current.SyncContext);
        // Attached before Connect is called, so the connection cannot be announced before someone
        // listens.
        Peer.Connected += () => Peer.JoinRandom("1", variant, false, 200);
        Peer.Connect(new RoomConnectOptions(new Uri("ws://rooms.test"), null, "Marguerite"));
    }

    /// <summary>
    /// Null outside the lobby scene; the steps use a conditional call, so they do nothing there.
    /// </summary>
    private static NetworkLobbyScene? Lobby => SceneObject.FindObjectOfType<NetworkLobbyScene>();

    [WindowFact]
    public void TheLobbyHeaderIsLaidOutAtEachSize()
    {
        foreach (var (w, h, size) in new[] { (1920, 1080, "1920x1080"), (800, 1280, "narrow") })
            Shoot("online-lobby-" + size, 200, friendly: false, _ => true, w, h);
    }

    [WindowFact]
    public void TheLobbyAFriendlyCodeTheOnlineTableAndTheDisconnectDialogAreDrawn()
    {
        Shoot("online-lobby", 200, friendly: false, _ => true);
        Shoot("online-friendly-code", 200, friendly: true, f =>
        {
            if (f == 2) Lobby?.OnlineFriendModeSelected(GameMode.Draw);
            return true;
        });
        Shoot("online-table", 420, friendly: false, f =>
        {
            if (f == 2) Lobby?.GameModeSelected(GameMode.Block);
            // The opponent comes 28 steps after the player chose the mode, which leaves time for
            // the room to exist before it is searched for. The variant must match the mode chosen
            // at step 2.
            if (f == 30) JoinAsPeer("Block");
            return true;
        });
        // Of the 560 frames, 170 steps pass between the join and the drop, so that the game is
        // under way; the rest lets the dialog appear.
        Shoot("online-disconnect", 560, friendly: false, f =>
        {
            if (f == 2) Lobby?.GameModeSelected(GameMode.Draw);
            if (f == 30) JoinAsPeer("Draw");
            if (f == 200) Peer?.Drop();
            return true;
        });
    }
}
