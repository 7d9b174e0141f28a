using Dominoes;
using Dominoes.Engine;

namespace Veltrano.Networking;

/// <summary>
/// The network manager with the match protocol: the configuration, the deal of each hand, plays, passes, draws and
/// the forfeit, as string tables. Received moves wait in a first-in-first-out queue for the table, each announced one
/// frame after it arrived. A message that does not read as its kind ends the match through the lost connection,
/// never reaching the board.
/// </summary>
public class DominoNetworkManager : NetworkManager, ITableNetworkSession
{
    /// <summary>The event codes on the wire.</summary>
    public enum EventCodes : byte
    {
        Configuration = 0,
        Deal = 1,
        Play = 2,
        Pass = 3,
        Draw = 4,
        Forfeit = 5,
    }

    public event Action? configurationReceived;
    public event Action? moveReceived;
    public event Action? forfeitReceived;

    public GameConfiguration? configuration;
    public List<Move> pendingMoves = [];
    public bool isActive = true;
    public GameMode variant = GameMode.Block;

    public GameConfiguration? Configuration => configuration;

    public bool HasPendingMoves => pendingMoves.Count > 0;

    public Move? GetPendingMove()
    {
        if (pendingMoves.Count == 0) return null;
        var move = pendingMoves[0];
        pendingMoves.RemoveAt(0);
        return move;
    }

    /// <summary>The server chose the match's shuffle: every hand the master deals is drawn from the seed it gave.</summary>
    public IDominoRandom? DealRandom(int hand) => SeededDealRandom.ParseSeed(MatchSeed) is { } seed ? new SeededDealRandom(seed, hand) : null;

    public void SendConfiguration(GameConfiguration config)
    {
        ArgumentNullException.ThrowIfNull(config);
        isActive = true;
        variant = config.Variant;
        if (IsServer) SendConfiguration(config.Variant);
    }

    public void SendConfiguration(GameMode mode) => Send(EventCodes.Configuration, MoveMessages.ConfigurationTable(mode));

    public void SendMove(Move move)
    {
        ArgumentNullException.ThrowIfNull(move);
        switch (move.MoveType)
        {
            case MoveType.Deal when move is DealMove deal: SendDealMove(deal); break;
            case MoveType.Draw when move is DrawMove draw: SendDrawMove(draw); break;
            case MoveType.Play when move is PlayMove play: SendPlayMove(play); break;
            case MoveType.Pass when move is PassMove pass: SendPassMove(pass); break;
        }
    }

    public void SendDealMove(DealMove move) => SendTable(EventCodes.Deal, move);

    public void SendDrawMove(DrawMove move) => SendTable(EventCodes.Draw, move);

    public void SendPlayMove(PlayMove move) => SendTable(EventCodes.Play, move);

    public void SendPassMove(PassMove move) => SendTable(EventCodes.Pass, move);

    public void SendForfeit()
    {
        isActive = false;
        Send(EventCodes.Forfeit, new Dictionary<string, string>());
    }

    private void SendTable(EventCodes code, Move move)
    {
        if (MoveMessages.ToTable(move) is { } table) Send(code, table);
    }

    private void Send(EventCodes code, IReadOnlyDictionary<string, string> table)
    {
        if (!RaiseEvent((byte)code, table)) FailedToSend();
    }

    /// <summary>A new room starts clean: nothing of an earlier match is applied to the next one.</summary>
    protected override void OnRoomEntered()
    {
        configuration = null;
        pendingMoves.Clear();
        isActive = true;
    }

    protected override void OnEvent(byte code, IReadOnlyDictionary<string, string> data)
    {
        base.OnEvent(code, data);
        if (code > (byte)EventCodes.Forfeit) return;
        switch ((EventCodes)code)
        {
            case EventCodes.Configuration:
                ReceiveConfiguration(data);
                break;
            case EventCodes.Forfeit:
                isActive = false;
                forfeitReceived?.Invoke();
                break;
            default:
                if (!MoveMessages.TryReadMove(code, data, out var move, out string error))
                {
                    Desync($"an unreadable {(EventCodes)code} message ({error})");
                    return;
                }
                pendingMoves.Add(move!);
                StartCoroutine(AnnounceMove());
                break;
        }
    }

    private void ReceiveConfiguration(IReadOnlyDictionary<string, string> data)
    {
        // Only the joiner takes a configuration, and only before its board exists (a new room clears the last one).
        if (IsServer || configuration is not null)
        {
            Desync("a configuration it should not have been sent");
            return;
        }
        if (!MoveMessages.TryReadConfiguration(data, out var received, out string error) || GameConfiguration.PlayerCountFor(received) != 2)
        {
            Desync($"an unreadable configuration ({error})");
            return;
        }
        variant = received;
        GameAccessLayer.UpdateCurrentGameMode(received);
        // The difficulty belongs to this match only; the player's own offline difficulty stays as it was.
        configuration = new GameConfiguration(GameType.Online, received, Difficulty.Easy, 2, PlayerId.Two);
        isActive = true;
        configurationReceived?.Invoke();
    }

    /// <summary>What the peer sent cannot be followed: the match ends as if the connection were lost.</summary>
    public void Desync(string what)
    {
        Log.Warning($"DominoNetworkManager: the opponent sent {what}; ending the match");
        isActive = false;
        pendingMoves.Clear();
        Disconnect();
    }

    private System.Collections.IEnumerator AnnounceMove()
    {
        yield return null;
        if (isActive) moveReceived?.Invoke();
    }
}
