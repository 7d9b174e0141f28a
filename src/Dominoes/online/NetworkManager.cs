using System.Collections;
using Dominoes.Engine;
using Dominoes;
using Dominoes.Services.Rooms;

namespace Veltrano.Networking;

/// <summary>
/// The game's one connection to the room service: it connects, finds an opponent for a random match or a friendly
/// room by code, knows whether this client is the room's master, names the opponent (a person or the bot opponent)
/// and reports every outcome of matchmaking and of an open match as events. Leaving a room always disconnects, so
/// every match begins on a fresh connection. A request made while a leave is still ending the old connection goes out
/// on a new one; the old connection's late reports are then of a room the player has already put behind them.
/// </summary>
public class NetworkManager : Component
{
    public const string RoomPath = "/rooms";

    /// <summary>Seconds between the friendly requests' checks for a ready connection, and how many checks they make.</summary>
    public const float FriendlyRetrySeconds = 3f;
    public const int MaxReadinessChecks = 10;

    private static readonly SharedInstance<NetworkManager> sharedSlot = new();

    public event Action? connectionLost;
    public event Action? opponentLeft;
    public event Action? matchJoinFailed;
    public event Action? matchCreated;
    public event Action? matchJoined;
    public event Action? matchReady;
    public event Action? matchStopped;
    public event Action<string>? matchJoinVariant;
    public event Action<string>? matchCreationFailed;

    public byte multiplayerMaxPlayers = 2;
    public string gameVersion = "1";
    public bool isConnecting;
    public bool isSearchingForMatch;
    public bool connectedToMaster;
    public bool userBackgrounded;
    public string gameVariant = "";
    public bool canCreateVariant = true;
    public bool isGameActive;
    public bool isFriendlyGame;
    public bool createdFriendlyGame;
    public string friendlyGameName = "";
    public int friendlyGameAttemptsLeft;
    public bool isBotOpponent;
    public string opponentName = "";

    private IRoomClient? client;
    private Routine? pendingRequest;

    /// <summary>The current connection is being ended by a leave or a disconnect of this client; nothing more goes out on it.</summary>
    private bool closing;

    // ---- the shared instance ----

    public static NetworkManager? Instance => sharedSlot.Value;

    public static bool InstanceExists => Instance is not null;

    /// <summary>The live manager, made (with the protocol) and kept across scenes when there is none.</summary>
    public static DominoNetworkManager Ensure()
    {
        if (Instance is DominoNetworkManager live) return live;
        var holder = new SceneObject("NetworkManager");
        SceneObject.DontDestroyOnLoad(holder);
        return holder.AddComponent<DominoNetworkManager>();
    }

    public static bool IsServer => Instance?.client is { InRoom: true, IsMaster: true };

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            SceneObject.Destroy(gameObject);
            return;
        }
        sharedSlot.Set(this);
        SceneObject.DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) sharedSlot.Set(null);
        ReleaseClient();
    }

    // ---- queries ----

    public bool IsBotOpponent => isBotOpponent;
    public int PlayerCount => client?.Players.Count ?? 0;
    public bool HasSufficientPlayers => PlayerCount >= multiplayerMaxPlayers;
    public bool UserBackgrounded => userBackgrounded;
    public bool IsConnected => connectedToMaster;
    public bool IsGameActive => isGameActive;
    public bool IsFriendlyGame => isFriendlyGame;
    public bool CreatedFriendlyGame => createdFriendlyGame;
    public string FriendlyGameName => friendlyGameName;

    /// <summary>The friendly room's code to share, while this client is in one.</summary>
    public string? RoomCode => client?.RoomCode;

    /// <summary>The seed the server chose for the match this client deals, once its opponent arrived.</summary>
    public string? MatchSeed => client?.MatchSeed;

    public string OpponentName
    {
        get
        {
            if (isBotOpponent) return opponentName;
            if (client is { InRoom: true } c)
                foreach (var player in c.Players)
                    if (!player.IsLocal) return player.Nick;
            return "Opponent";
        }
    }

    private bool Ready => client is { IsConnected: true } && connectedToMaster && !closing;

    // ---- operations ----

    public void Connect()
    {
        if (closing) RetireClient();
        if (client is { IsConnected: true } || isConnecting) return;
        var identity = GameComposition.Get<IOnlineIdentity>();
        client ??= CreateClient();
        isConnecting = true;
        userBackgrounded = false;
        if (RoomAddress(identity.Server) is not { } address || !client.Connect(new RoomConnectOptions(address, identity.SessionTicket, identity.Nickname)))
        {
            // Nothing will report on an attempt that never started, so the manager is not left connecting for ever.
            isConnecting = false;
            Log.Warning(identity.Server is null ? "NetworkManager: no game server is known; online play needs one" : "NetworkManager: the connection could not start");
            if (isSearchingForMatch)
            {
                isSearchingForMatch = false;
                matchJoinFailed?.Invoke();
            }
        }
    }

    public void JoinGame(string variant, bool canCreate)
    {
        NewRequest();
        isBotOpponent = false;
        gameVariant = variant;
        isFriendlyGame = false;
        createdFriendlyGame = false;
        userBackgrounded = false;
        canCreateVariant = canCreate;
        if (Ready)
        {
            if (!client!.JoinRandom(gameVersion, gameVariant, canCreateVariant, Stake)) RandomJoinFailed();
            return;
        }
        isSearchingForMatch = true;
        Connect();
    }

    public void CreateFriendlyGame(string variant, string name)
    {
        NewRequest();
        isBotOpponent = false;
        isFriendlyGame = true;
        friendlyGameName = name;
        gameVariant = variant;
        createdFriendlyGame = true;
        if (!Ready)
        {
            isSearchingForMatch = false;
            Connect();
            pendingRequest = StartCoroutine(WhenReady(SendCreate));
            return;
        }
        SendCreate();
    }

    public void JoinFriendlyGame(string name)
    {
        NewRequest();
        isBotOpponent = false;
        friendlyGameName = name;
        isFriendlyGame = true;
        friendlyGameAttemptsLeft = 4;
        createdFriendlyGame = false;
        if (!Ready)
        {
            isSearchingForMatch = false;
            Connect();
            pendingRequest = StartCoroutine(WhenReady(SendJoinCode));
            return;
        }
        SendJoinCode();
    }

    public void CancelGame()
    {
        NewRequest();
        isSearchingForMatch = false;
        if (client is { InRoom: true } && client.Leave()) closing = true;
    }

    public void LeaveGame()
    {
        NewRequest();
        if (client is { InRoom: true } && client.Leave())
        {
            closing = true;
            return;
        }
        Disconnect();
    }

    public void Disconnect()
    {
        NewRequest();
        if (client is { } c && (c.IsConnected || c.IsConnecting))
        {
            closing = true;
            c.Disconnect();
            return;
        }
        OnDisconnected("not connected");
    }

    public void CreateBotOpponent()
    {
        isBotOpponent = true;
        opponentName = "Guest" + (int)GameRandom.Range(10000f, 20000f);
    }

    public void FailedToSend()
    {
        Log.Warning("Failed to send Message. Disconnecting");
        Disconnect();
    }

    /// <summary>The window was minimised or lost focus: what the phone's backgrounding was.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        userBackgrounded = true;
        client?.RequestServerTime();
    }

    /// <summary>Sends an event to the other member; false when it cannot be sent.</summary>
    protected bool RaiseEvent(byte code, IReadOnlyDictionary<string, string> data) => client is not null && client.Raise(code, data);

    /// <summary>An event of the other member arrived.</summary>
    protected virtual void OnEvent(byte code, IReadOnlyDictionary<string, string> data) => userBackgrounded = false;

    /// <summary>This client entered a room.</summary>
    protected virtual void OnRoomEntered() { }

    // ---- the service's reports ----

    private IRoomClient CreateClient()
    {
        var created = GameComposition.Get<IRoomClientFactory>().Create();
        // Only the current connection speaks for the manager: a retired one's reports are dropped.
        bool Current() => created == client;
        created.Connected += () => { if (Current()) OnConnected(); };
        created.Disconnected += cause => { if (Current()) OnDisconnected(cause); };
        created.RoomJoined += () => { if (Current()) OnRoomJoined(); };
        created.JoinFailed += (code, message) => { if (Current()) OnJoinFailed(code, message); };
        created.CreateFailed += message => { if (Current()) OnCreateFailed(message); };
        created.PlayerEntered += _ => { if (Current()) OnPlayerEntered(); };
        created.PlayerLeft += _ => { if (Current()) OnPlayerLeft(); };
        created.LeftRoom += () => { if (Current()) OnLeftRoom(); };
        created.RoomEnded += reason => { if (Current()) OnRoomEnded(reason); };
        created.EventReceived += (code, data) => { if (Current()) OnEvent(code, data); };
        return created;
    }

    private void ReleaseClient()
    {
        var old = client;
        client = null;
        closing = false;
        old?.Dispose();
    }

    /// <summary>
    /// A new request while a leave is still ending the connection: that connection is let go without waiting for its
    /// end, whose reports would otherwise arrive during the new request and end it, and the request connects anew.
    /// </summary>
    private void RetireClient()
    {
        Log.Info("NetworkManager: a request came while the last room was still being left; it goes out on a new connection");
        ReleaseClient();
        connectedToMaster = false;
        isConnecting = false;
        isGameActive = false;
    }

    private void OnConnected()
    {
        isConnecting = false;
        connectedToMaster = true;
        if (isSearchingForMatch && !client!.JoinRandom(gameVersion, gameVariant, canCreateVariant, Stake)) RandomJoinFailed();
    }

    private void RandomJoinFailed()
    {
        isSearchingForMatch = false;
        matchJoinFailed?.Invoke();
    }

    private void OnJoinFailed(int code, string message)
    {
        if (!isFriendlyGame || createdFriendlyGame)
        {
            RandomJoinFailed();
            return;
        }
        FriendlyJoinFailed(code, message);
    }

    private void FriendlyJoinFailed(int code, string message)
    {
        // A refused code is not retried: the server has said this address tried too many.
        if (friendlyGameAttemptsLeft > 0 && code != Dominoes.Services.Wire.RoomErrors.RateLimited)
        {
            friendlyGameAttemptsLeft--;
            pendingRequest = StartCoroutine(After(FriendlyRetrySeconds, () => pendingRequest = StartCoroutine(WhenReady(SendJoinCode))));
            return;
        }
        Log.Info($"NetworkManager: joining the friendly room failed ({code}: {message})");
        isSearchingForMatch = false;
        matchJoinFailed?.Invoke();
    }

    private void OnCreateFailed(string message)
    {
        isSearchingForMatch = false;
        matchCreationFailed?.Invoke(message);
    }

    private void OnRoomJoined()
    {
        isSearchingForMatch = false;
        if (client is not { } room) return;
        OnRoomEntered();
        if (isFriendlyGame && createdFriendlyGame && room.RoomCode is { } code) friendlyGameName = code;
        int players = room.Players.Count;
        matchJoinVariant?.Invoke(room.RoomVariant ?? "");
        if (players <= 1)
        {
            matchCreated?.Invoke();
            return;
        }
        matchJoined?.Invoke();
        if (players >= multiplayerMaxPlayers)
        {
            isGameActive = true;
            matchReady?.Invoke();
        }
    }

    private void OnPlayerEntered()
    {
        if (client is not { IsMaster: true } || client.Players.Count != multiplayerMaxPlayers) return;
        isGameActive = true;
        matchReady?.Invoke();
    }

    private void OnLeftRoom()
    {
        isGameActive = false;
        EndConnection();
        matchStopped?.Invoke();
    }

    private void OnPlayerLeft()
    {
        isGameActive = false;
        EndConnection();
        opponentLeft?.Invoke();
    }

    private void OnRoomEnded(string reason)
    {
        Log.Warning($"NetworkManager: the server ended the match: {reason}");
        isGameActive = false;
        EndConnection();
    }

    private void EndConnection()
    {
        if (client is null) return;
        closing = true;
        client.Disconnect();
    }

    private void OnDisconnected(string cause)
    {
        closing = false;
        if (isSearchingForMatch) matchJoinFailed?.Invoke();
        connectedToMaster = false;
        isGameActive = false;
        isConnecting = false;
        isSearchingForMatch = false;
        connectionLost?.Invoke();
    }

    // ---- friendly requests ----

    private void SendCreate()
    {
        if (!client!.CreateFriendly(gameVersion, gameVariant, Stake))
        {
            isSearchingForMatch = false;
            matchJoinFailed?.Invoke();
        }
    }

    private void SendJoinCode()
    {
        if (!client!.JoinFriendly(friendlyGameName.ToUpperInvariant())) FriendlyJoinFailed(0, "not sent");
    }

    /// <summary>Runs the request once the connection is ready, checking every few seconds a limited number of times.</summary>
    private IEnumerator WhenReady(Action send)
    {
        for (int check = 0; !Ready; check++)
        {
            if (check >= MaxReadinessChecks)
            {
                pendingRequest = null;
                Log.Info("NetworkManager: the connection did not become ready for the friendly request");
                isSearchingForMatch = false;
                matchJoinFailed?.Invoke();
                yield break;
            }
            yield return new WaitForSeconds(FriendlyRetrySeconds);
            if (!Ready && client is { IsConnected: false, IsConnecting: false }) Connect();
        }
        pendingRequest = null;
        send();
    }

    private static IEnumerator After(float seconds, Action then)
    {
        yield return new WaitForSeconds(seconds);
        then();
    }

    /// <summary>Every request, cancel, leave and disconnect ends the friendly retries of the one before.</summary>
    private void NewRequest()
    {
        if (pendingRequest is not null) StopCoroutine(pendingRequest);
        pendingRequest = null;
    }

    private static int Stake => (int)CurrencyManager.ChipsBetForLevel(SettingsAccessLayer.GetOnlineBetLevel());

    /// <summary>The room service's WebSocket address on the game server.</summary>
    public static Uri? RoomAddress(Uri? server)
    {
        if (server is null || !server.IsAbsoluteUri || server.Scheme is not ("http" or "https")) return null;
        var builder = new UriBuilder(server) { Scheme = server.Scheme == "https" ? "wss" : "ws", Path = RoomPath };
        return builder.Uri;
    }
}
