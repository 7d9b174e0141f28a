using DominoLibrary;
namespace Dominoes.Server.Rooms;

/// <summary>
/// Follows one room's match with the rules, fed by the messages its two members relay, and refuses anything a fair
/// client could not have sent: a configuration from the joiner or a second one, a deal that is not the whole set, a
/// move out of turn, from the wrong member or not legal, a draw of another tile than the rules give. It deals every
/// hand itself from the match's seed and refuses a deal that is not that one.
/// </summary>
public sealed class MatchReferee
{
    private readonly byte[] seed;
    private DominoBoard? board;
    private bool forfeited;

    /// <summary>The variant the room was opened for, which a configuration must name, and the seed the match is dealt from.</summary>
    public MatchReferee(GameMode roomVariant, byte[] matchSeed)
    {
        ArgumentNullException.ThrowIfNull(matchSeed);
        if (matchSeed.Length != SeededDealRandom.SeedBytes) throw new ArgumentException("Not a match seed.", nameof(matchSeed));
        RoomVariant = roomVariant;
        seed = matchSeed;
    }

    public GameMode RoomVariant { get; }

    public bool IsOver => forfeited || board?.Stage == GameStage.GameOver;

    /// <summary>The seat that won, once the match is over; None before.</summary>
    public PlayerId Winner => IsOver ? board?.GetWinner() ?? PlayerId.None : PlayerId.None;

    /// <summary>How the match ended: "score", "forfeit", or empty while it goes on.</summary>
    public string Ending => !IsOver ? "" : board?.IsForfeit == true ? "forfeit" : "score";

    public GameMode Variant => board?.Config.Variant ?? GameMode.None;

    /// <summary>
    /// Checks one message of the member in <paramref name="seat"/> (One for the master) and follows it; false with the
    /// reason when the message must end the match.
    /// </summary>
    public bool Accept(PlayerId seat, byte code, IReadOnlyDictionary<string, string>? table, out string reason)
    {
        reason = "";
        if (IsOver && code != MoveMessages.Forfeit) return Refuse("a message after the match ended", out reason);
        switch (code)
        {
            case MoveMessages.Configuration:
                return AcceptConfiguration(seat, table, out reason);
            case MoveMessages.Forfeit:
                if (board is null) return Refuse("a forfeit before the configuration", out reason);
                if (IsOver) return true;
                board.ForfeitForPlayer(seat, true);
                forfeited = true;
                return true;
            case MoveMessages.Deal or MoveMessages.Play or MoveMessages.Pass or MoveMessages.Draw:
                if (board is null) return Refuse("a move before the configuration", out reason);
                if (!MoveMessages.TryReadMove(code, table, out var move, out var error)) return Refuse(error, out reason);
                if (move!.Player != (code == MoveMessages.Deal ? PlayerId.One : seat)) return Refuse("a move for another seat", out reason);
                return code == MoveMessages.Deal ? AcceptDeal(seat, (DealMove)move, out reason) : AcceptMove(seat, move, out reason);
            default:
                return Refuse($"unknown event code {code}", out reason);
        }
    }

    private bool AcceptConfiguration(PlayerId seat, IReadOnlyDictionary<string, string>? table, out string reason)
    {
        reason = "";
        if (seat != PlayerId.One) return Refuse("a configuration from the joiner", out reason);
        if (board is not null) return Refuse("a second configuration", out reason);
        if (!MoveMessages.TryReadConfiguration(table, out var variant, out var error)) return Refuse(error, out reason);
        if (variant != RoomVariant) return Refuse($"a {variant} configuration in a {RoomVariant} room", out reason);
        if (GameConfiguration.PlayerCountFor(variant) != 2) return Refuse($"{variant} is not played by two", out reason);
        board = new DominoBoard(new GameConfiguration(GameType.Online, variant, Difficulty.Easy, 2, PlayerId.One));
        return true;
    }

    private bool AcceptDeal(PlayerId seat, DealMove deal, out string reason)
    {
        reason = "";
        var game = board!;
        if (seat != PlayerId.One) return Refuse("a deal from the joiner", out reason);
        if (game.Stage != GameStage.Deal) return Refuse("a deal in the middle of a hand", out reason);
        if (!MoveMessages.IsWholeSet(deal.Dominoes)) return Refuse("a deal that is not the whole set", out reason);
        // The referee deals the hand from the seed as the master must have, and the two deals must be the same.
        game.Random = new SeededDealRandom(seed, game.ScoreCard.HandCount);
        var due = game.StartNewHand();
        var (sent, dealt) = (deal.Dominoes!.Tiles, due.Dominoes!.Tiles);
        for (int i = 0; i < dealt.Count; i++)
            if (sent[i].FirstValue != dealt[i].FirstValue || sent[i].SecondValue != dealt[i].SecondValue)
                return Refuse("a deal that is not the shuffle of the match's seed", out reason);
        if (game.Config.Variant is GameMode.AllThrees or GameMode.AllFives && deal.FirstPlayer != due.FirstPlayer)
            return Refuse("a deal with another first seat than the match's seed gives", out reason);
        return true;
    }

    private bool AcceptMove(PlayerId seat, Move move, out string reason)
    {
        reason = "";
        var game = board!;
        if (game.Stage is GameStage.Deal or GameStage.HandOver or GameStage.GameOver) return Refuse("a move between hands", out reason);
        if (game.CurrentPlayer != seat) return Refuse("a move out of turn", out reason);
        switch (move)
        {
            case PlayMove { Tile.IsPowerup: true } power:
                if (!MoveMessages.PowerPlayFits(game, power)) return Refuse("a power tile where none may go", out reason);
                var end = game.GetPossiblePowerupMoves().Find(e => e.Direction == power.Connection!.Direction && e.ConnectValue == power.Connection.ConnectValue)!;
                power.Connection = new DominoConnection(end) { SecondTile = power.Tile };
                game.ApplyMove(power);
                break;
            case PlayMove play:
                if (MoveMessages.MatchLocalPlay(game, play) is not { } local) return Refuse("an illegal play", out reason);
                game.ApplyMove(local);
                break;
            case DrawMove draw:
                if (game.CountPossibleMoves(seat) > 0 || game.GetBlockedStageMove() is not DrawMove due) return Refuse("a draw that the rules do not give", out reason);
                if (due.Tile!.FirstValue != draw.Tile!.FirstValue || due.Tile.SecondValue != draw.Tile.SecondValue)
                    return Refuse("a draw of another tile than the boneyard's last", out reason);
                game.ApplyMove(due);
                break;
            case PassMove pass:
                if (game.CountPossibleMoves(seat) > 0 || game.GetBlockedStageMove() is not PassMove) return Refuse("a pass with a move to make", out reason);
                game.ApplyMove(pass);
                break;
        }
        if (game.Stage == GameStage.HandOver) game.EndHand();
        return true;
    }

    private static bool Refuse(string why, out string reason)
    {
        reason = why;
        return false;
    }
}
