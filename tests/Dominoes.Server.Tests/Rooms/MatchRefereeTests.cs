/*
 * Checks the referee that judges each message of a domino match, mostly by calling it directly and
 * once through a running room server. The helpers bring a referee to a known point: new,
 * configured, or configured and dealt. Dealt also returns a ScriptedMatch on the same seed, whose
 * board tells the tests whose turn it is and which moves are legal. Messages must come in order,
 * with the configuration first, then the deal, then the moves. Other tests pin down how the
 * shuffle is derived from the seed and what both players see after a refusal.
 */
using DominoLibrary;
using Dominoes.Server.Rooms;

namespace Dominoes.Server.Tests.Rooms;

public sealed class MatchRefereeTests
{
    /// <summary>A referee that has seen the configuration and the first deal of a Block match, with the match's board beside it.</summary>
    private static (MatchReferee Referee, ScriptedMatch Match) Dealt(GameMode variant = GameMode.Block)
    {
        // Referee and script get the same variant and seed. If the two differed, the board used to
        // pick test moves would no longer describe the referee's match.
        var referee = new MatchReferee(variant, ScriptedMatch.Seed(7));
        // The configuration is sent by hand because the script's first message is the deal.
        Assert.True(referee.Accept(PlayerId.One, MoveMessages.Configuration, MoveMessages.ConfigurationTable(variant), out _));
        var match = new ScriptedMatch(variant, ScriptedMatch.Seed(7));
        var (seat, code, data) = match.Next()!.Value;
        // The refusal's reason is passed as the assertion message, so a failure says what the
        // referee objected to.
        Assert.True(referee.Accept(seat, code, data, out string reason), reason);
        return (referee, match);
    }

    /// <summary>
    /// Builds a message table from alternating keys and values: Table("Player", "One") gives one
    /// entry, and Table() an empty table. A last key without a value is dropped, and a repeated key
    /// keeps its last value.
    /// </summary>
    private static Dictionary<string, string> Table(params string[] pairs)
    {
        var table = new Dictionary<string, string>();
        for (int i = 0; i + 1 < pairs.Length; i += 2) table[pairs[i]] = pairs[i + 1];
        return table;
    }

    /// <summary>
    /// Each row names a case in the switch of the theory below and a piece of the reason expected
    /// for it. A name without its own arm there falls into the default, which sends event code 9.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "config-from-joiner", "a configuration from the joiner" },
        { "second-config", "a second configuration" },
        { "config-other-variant", "a Draw configuration in a Block room" },
        { "move-before-config", "a move before the configuration" },
        { "short-deal", "a deal that is not the whole set" },
        { "deal-from-joiner", "a deal from the joiner" },
        { "deal-mid-hand", "a deal in the middle of a hand" },
        { "out-of-turn", "a move out of turn" },
        { "wrong-seat", "a move for another seat" },
        { "illegal-play", "an illegal play" },
        { "pip-13", "play without a readable tile" },
        { "pass-with-moves", "a pass with a move to make" },
        { "draw-in-block", "a draw that the rules do not give" },
        { "no-table", "no table" },
        { "unknown-code", "unknown event code 9" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void The_referee_refuses_what_a_fair_client_never_sends(string which, string expected)
    {
        // Two starting points: fresh has seen nothing, while referee is past the deal and waiting
        // for the mover.
        var fresh = new MatchReferee(GameMode.Block, ScriptedMatch.Seed(7));
        var (referee, match) = Dealt();
        var board = match.Board;
        var mover = board.CurrentPlayer;
        var other = mover == PlayerId.One ? PlayerId.Two : PlayerId.One;
        // The cast throws if the opening offers anything but a play, so the cases below can rely
        // on there being one.
        var legal = (PlayMove)board.GetPossibleMoves(mover)[0];
        // Another tile from the mover's own hand. The illegal-play case relies on the opening not
        // allowing this one either, which a different seed could upset.
        var illegalTile = board.PlayerHands[(int)mover].Tiles.First(t => !t.IsSameTile(legal.Tile));
        // All 28 tiles of a double-six set, so the deals built from it are not refused for being
        // short.
        string wholeSet = DominoSet.NewDominoSet(6).ToShortString();

        (MatchReferee r, PlayerId seat, byte code, Dictionary<string, string>? data) attempt = which switch
        {
            "config-from-joiner" => (fresh, PlayerId.Two, MoveMessages.Configuration, MoveMessages.ConfigurationTable(GameMode.Block)),
            "second-config" => (referee, PlayerId.One, MoveMessages.Configuration, MoveMessages.ConfigurationTable(GameMode.Block)),
            "config-other-variant" => (fresh, PlayerId.One, MoveMessages.Configuration, MoveMessages.ConfigurationTable(GameMode.Draw)),
            "move-before-config" => (fresh, PlayerId.One, MoveMessages.Pass, Table("Player", "One")),
            "short-deal" => (WithConfiguration(), PlayerId.One, MoveMessages.Deal, Table("Player", "One", "Dominoes", "(R,6,6);(R,6,5)")),
            "deal-from-joiner" => (WithConfiguration(), PlayerId.Two, MoveMessages.Deal, Table("Player", "One", "Dominoes", wholeSet)),
            "deal-mid-hand" => (referee, PlayerId.One, MoveMessages.Deal, Table("Player", "One", "Dominoes", wholeSet)),
            "out-of-turn" => (referee, other, MoveMessages.Pass, Table("Player", other.ToString())),
            "wrong-seat" => (referee, mover, MoveMessages.Pass, Table("Player", other.ToString())),
            "illegal-play" => (referee, mover, MoveMessages.Play, MoveMessages.ToTable(new PlayMove(illegalTile, mover))),
            "pip-13" => (referee, mover, MoveMessages.Play, Table("Player", mover.ToString(), "Tile", "(R,13,1)")),
            "pass-with-moves" => (referee, mover, MoveMessages.Pass, Table("Player", mover.ToString())),
            "draw-in-block" => (referee, mover, MoveMessages.Draw, Table("Player", mover.ToString(), "Tile", "(R,1,1)")),
            "no-table" => (referee, mover, MoveMessages.Play, null),
            _ => (referee, mover, (byte)9, Table()),
        };
        // Checking the reason matters as much as the refusal, since a message could be turned down
        // for some other fault than the one the case is about.
        Assert.False(attempt.r.Accept(attempt.seat, attempt.code, attempt.data, out string reason));
        Assert.Contains(expected, reason);
    }

    /// <summary>
    /// The state between configuration and deal. The bad deals need it: a fresh referee would
    /// object to the missing configuration, and a dealt one to a deal in mid-hand.
    /// </summary>
    private static MatchReferee WithConfiguration()
    {
        var referee = new MatchReferee(GameMode.Block, ScriptedMatch.Seed(7));
        Assert.True(referee.Accept(PlayerId.One, MoveMessages.Configuration, MoveMessages.ConfigurationTable(GameMode.Block), out _));
        return referee;
    }

    [Fact]
    public void A_draw_must_take_the_boneyards_last_tile_and_a_forfeit_ends_the_match_for_the_sender()
    {
        var (referee, match) = Dealt(GameMode.Draw);
        // Play on until a seat has to draw.
        while (true)
        {
            var board = match.Board;
            // Scripted messages are passed on until the seat to move has no legal move in the draw
            // stage. If the match ended first, Next would return null and .Value would throw, so
            // the loop cannot run for ever.
            if (board.Stage != GameStage.Draw || board.GetPossibleMoves(board.CurrentPlayer).Count > 0)
            {
                var (seat, code, data) = match.Next()!.Value;
                Assert.True(referee.Accept(seat, code, data, out string why), why);
                continue;
            }
            var due = board.Boneyard.GetLastTile()!;
            // Any boneyard tile that differs from the due one in either value. First throws if
            // there is none.
            var wrong = board.Boneyard.Tiles.First(t => t.FirstValue != due.FirstValue || t.SecondValue != due.SecondValue);
            Assert.False(referee.Accept(board.CurrentPlayer, MoveMessages.Draw, MoveMessages.ToTable(new DrawMove(wrong, board.CurrentPlayer)), out string reason));
            Assert.Contains("another tile", reason);
            break;
        }

        // The refused draw has not ended the match for the referee, since it still accepts this.
        // Seat Two forfeits whoever's turn it is, and the win goes to seat One.
        Assert.True(referee.Accept(PlayerId.Two, MoveMessages.Forfeit, new Dictionary<string, string>(), out _));
        Assert.Equal((true, PlayerId.One, "forfeit"), (referee.IsOver, referee.Winner, referee.Ending));
        // Once the match is over, a further message is refused.
        Assert.False(referee.Accept(PlayerId.One, MoveMessages.Pass, Table("Player", "One"), out _));
    }

    [Fact]
    public void A_hands_shuffle_follows_from_the_match_seed_and_the_hand_alone()
    {
        static string Shuffled(byte[] seed, int hand)
        {
            // Shuffle reorders the set in place, so each call starts from a new set; otherwise the
            // second result would depend on the first.
            var set = DominoSet.NewDominoSet(6);
            set.Shuffle(new SeededDealRandom(seed, hand));
            return set.ToShortString();
        }
        var seed = ScriptedMatch.Seed(3);
        Assert.Equal(Shuffled(seed, 0), Shuffled(seed, 0));
        Assert.NotEqual(Shuffled(seed, 0), Shuffled(seed, 1));
        Assert.NotEqual(Shuffled(seed, 0), Shuffled(ScriptedMatch.Seed(4), 0));

        // The stream as another client would compute it: HMAC of the hand seed over a big-endian block counter.
        byte[] handSeed = System.Security.Cryptography.HMACSHA256.HashData(seed, new byte[] { 0, 0, 0, 2 });
        // Eight zero bytes are block counter 0, so this is the first block of the stream.
        byte[] block = System.Security.Cryptography.HMACSHA256.HashData(handSeed, new byte[8]);
        uint first = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(block);
        // The first four bytes, read as an unsigned number, are reduced to the range: 100 would
        // give 100 % 28 = 16. The upper bound is never returned. The remainder is taken before the
        // cast, so the result cannot be negative.
        Assert.Equal((int)(first % 28), new SeededDealRandom(seed, 2).Range(0, 28));
        // An empty range gives its lower bound and does not divide by zero.
        Assert.Equal(5, new SeededDealRandom(seed, 2).Range(5, 5));
    }

    [Fact]
    public async Task A_refused_message_ends_the_match_for_both_and_is_logged()
    {
        await using var host = await RoomServerHost.StartAsync();
        await using var ana = await host.ConnectAsync("Ana");
        // Ana joins first and so opens the room; Ben, asking for the same version and variant,
        // becomes the joiner.
        await ana.SendAsync(new() { Kind = Services.Wire.RoomKinds.Join, GameVersion = "1", Variant = "Block", CanCreate = true });
        await ana.ReceiveAsync();
        await using var ben = await host.ConnectAsync("Ben");
        await ben.SendAsync(new() { Kind = Services.Wire.RoomKinds.Join, GameVersion = "1", Variant = "Block", CanCreate = true });
        await ben.ReceiveAsync();
        // Ana's second frame tells her of Ben's arrival. Waiting for it means both are in the room
        // before the bad message is sent.
        await ana.ReceiveAsync();

        // The table itself is a proper Block configuration, so the sender is the only thing wrong
        // with it.
        await ben.RaiseAsync(MoveMessages.Configuration, MoveMessages.ConfigurationTable(GameMode.Block));
        foreach (var socket in new[] { ana, ben })
        {
            var ended = await socket.ReceiveKindAsync(Services.Wire.RoomKinds.Ended);
            Assert.Contains("Ben sent a configuration from the joiner", ended.Reason);
        }
        Assert.Contains(host.Logged, line => line.Contains("a configuration from the joiner", StringComparison.Ordinal));
    }
}
