/*
 * Plays Mexican Train positions through real drags and taps and compares the view with the board
 * behind it. Each test builds a board with PlayBoards.Mexican, resumes it on a PlayTable and finds
 * tiles by their values through the helpers at the top. Two kinds of row must be kept apart: the
 * view's lines are the trains on the table, with the public one at index 3, while the hand's lines
 * are the user's planning rows. Boards that need a certain stage have their boneyard set by hand,
 * and this must happen before Resume.
 */
using System.Numerics;
using Dominoes.Engine;
using DominoLibrary;

namespace Dominoes.Tests;

/// <summary>
/// The Mexican Train table: drops on the trains, the planning rows where tiles are lined up and turned, and a long hand
/// whose every tile stays in reach at every window size.
/// </summary>
public class PlayMexicanTests
{
    private static MexicanGameView View(PlayTable table) => (MexicanGameView)table.View;

    private static MexicanHandController Hand(PlayTable table) => (MexicanHandController)table.View.playerHands[0];

    /// <summary>
    /// Values are matched in stored order, so the 5-7 is found as (5, 7) and not as (7, 5). The
    /// tile must be in the user's hand on the board, otherwise First throws.
    /// </summary>
    private static DominoController ViewOf(PlayTable table, int a, int b) =>
        Hand(table).ControllerForTile(table.Board.PlayerHands[0].Tiles.First(t => t.FirstValue == a && t.SecondValue == b))!;

    [Fact]
    public void With_one_legal_move_any_tile_dropped_on_the_lit_train_plays_it()
    {
        using var table = new PlayTable();
        // The own train ends 5 and the public one 3, so of the three tiles only the 5-7 can go
        // anywhere, and only on the own train.
        var board = PlayBoards.Mexican([[(12, 5)], [], [], [(12, 3)]], [(5, 7), (8, 9), (10, 11)]);
        table.Resume(board);
        var own = View(table).lines[0];
        Assert.Single(own.highlights);
        Assert.Empty(View(table).lines[3].highlights);

        // The tile dragged is the 8-9, which fits nothing; the drop counts as a choice of train,
        // and the 5-7 must be played.
        table.DragTo(table.ScreenOf(ViewOf(table, 8, 9).gameObject), table.ScreenOf(own.highlights[0].gameObject));
        table.Host.RunSeconds(0.6f);

        // A connection joins two tiles, so the first play on the 12-5 gives one connection with
        // the 5-7 as its second tile, while the view shows two dominoes.
        Assert.Single(board.PlayerLines[0].Connections);
        Assert.Equal((5, 7), (board.PlayerLines[0].Connections[0].SecondTile!.FirstValue, board.PlayerLines[0].Connections[0].SecondTile!.SecondValue));
        Assert.Equal(2, board.PlayerHands[0].Count);
        Assert.Equal(2, own.dominoes.Count);
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(800, 1280)]
    public void A_long_train_stays_in_its_lane_after_the_lanes_name(int width, int height)
    {
        using var table = new PlayTable(width: width, height: height);
        (int, int)[] chain = [(12, 0), (0, 1), (1, 2), (2, 3), (3, 4), (4, 5), (5, 6), (6, 7), (7, 8), (8, 9), (9, 10), (10, 11), (11, 0), (0, 2), (2, 4), (4, 6), (6, 8), (8, 10)];
        // The 18 tiles of the chain link end to end (12-0, 0-1, and so on to 8-10) without a
        // repeat, long enough to press against the lane's limits.
        var board = PlayBoards.Mexican([chain, [], [], [(12, 3)]], [(7, 7), (9, 9)]);
        table.Resume(board);
        table.Host.RunSeconds(1f);
        var train = View(table).lines[0];
        Assert.Equal(chain.Length, train.dominoes.Count);

        var lane = table.Host.FindObject(train.gameObject.name + "Lane")!;
        var name = lane.transform.Find("Owner")!.gameObject.GetComponent<Text>()!;
        // The name's rect may be wider than its text, so the end is the rect's left edge plus the
        // text's preferred width, scaled to screen size.
        float nameEnd = name.rectTransform.ScreenBounds().xMin + name.preferredWidth * name.rectTransform.lossyScale.X;
        var laneBounds = lane.transform.ScreenBounds();
        foreach (var tile in train.dominoes)
        {
            var at = tile.transform.ScreenBounds();
            Assert.True(at.xMin >= nameEnd && at.xMin >= 0 && at.xMax <= laneBounds.xMax, $"a tile spans {at.xMin:0}..{at.xMax:0}; the name ends at {nameEnd:0}, the lane at {laneBounds.xMax:0}");
        }
    }

    [Fact]
    public void A_drop_over_two_lit_trains_plays_one_move()
    {
        using var table = new PlayTable();
        // Both the own train and the public one (12-4, 4-5) end 5, so the 5-7 lights both.
        var board = PlayBoards.Mexican([[(12, 5)], [], [], [(12, 4), (4, 5)]], [(5, 7), (1, 2)]);
        table.Resume(board);
        var view = View(table);
        // The view alone: nothing applies the move it sends, so nothing clears the lit trains between two sends.
        view.MoveHandler -= table.Script.MakeMove;
        var sent = new List<Move>();
        view.MoveHandler += (_, m) => sent.Add(m);
        var own = view.lines[0].highlights[0];
        var open = view.lines[3].highlights[0];
        // Lays the public train's highlight over the own one, so a single drop point meets both.
        open.transform.localPosition = own.transform.localPosition;

        table.DragTo(table.ScreenOf(ViewOf(table, 5, 7).gameObject), table.ScreenOf(own.gameObject));
        table.Host.RunSeconds(0.6f);

        // A drop handled once for each highlight would send two moves; the one that is sent must
        // name the own train.
        var move = (PlayMove)Assert.Single(sent);
        Assert.Equal(PlayerId.One, move.Line);
    }

    [Fact]
    public void A_tile_lined_up_in_a_planning_row_turns_on_a_tap_and_goes_back_to_the_hand()
    {
        using var table = new PlayTable();
        var board = PlayBoards.Mexican([[(12, 5)], [], [], [(12, 3)]], [(5, 7), (7, 9), (10, 11)]);
        table.Resume(board);
        var hand = Hand(table);
        // This is the first planning row, not a train: tiles placed here are only lined up and no
        // move is played.
        var row = hand.lines[0];
        var first = ViewOf(table, 5, 7);
        var second = ViewOf(table, 7, 9);

        table.DragTo(table.ScreenOf(first.gameObject), table.ScreenOf(row.highlights[0].gameObject));
        table.Host.RunSeconds(0.5f);
        // The highlight is looked up again after the first tile has landed, as the row now has to
        // take a tile behind the 5-7.
        table.DragTo(table.ScreenOf(second.gameObject), table.ScreenOf(row.highlights[0].gameObject));
        table.Host.RunSeconds(0.5f);

        var rows = board.PlayerTrains[0].Lines;
        // The board's planning row and the row on screen are separate lists and must hold the same
        // tiles in the same order.
        Assert.Equal([first.Tile.UniqueId, second.Tile.UniqueId], rows[0].Tiles.Select(t => t.UniqueId));
        Assert.Equal([first, second], row.dominoes);
        Assert.DoesNotContain(first, hand.dominoes);
        // The 7-9 joins the 5-7's 7 with its first value: it lies Left, as the board turned it.
        Assert.Equal(DominoOrientation.Left, second.Tile.Orientation);
        Assert.Equal(DominoOrientation.Left, rows[0].Tiles[1].Orientation);

        // Taken before the tap, because the turn must reach the stored game and not just the
        // screen.
        string saved = SavedText();
        table.Host.Tap(table.ScreenOf(second.gameObject));
        Assert.Equal(DominoOrientation.Right, second.Tile.Orientation);
        Assert.Equal(DominoOrientation.Right, rows[0].Tiles[1].Orientation);
        Assert.NotEqual(saved, SavedText());
        table.Host.RunSeconds(0.5f);

        // The counterpart: a tap on a tile still in the hand must leave it upright.
        var third = ViewOf(table, 10, 11);
        table.Host.Tap(table.ScreenOf(third.gameObject));
        Assert.Equal(DominoOrientation.Up, third.Tile.Orientation);

        // Dropped back on its own row, the row's tile goes back to the hand standing up.
        table.DragTo(table.ScreenOf(second.gameObject), table.ScreenOf(row.gameObject) + new Vector2(40, 0));
        table.Host.RunSeconds(0.5f);
        Assert.Contains(second, hand.dominoes);
        Assert.DoesNotContain(second, row.dominoes);
        Assert.Equal(DominoOrientation.Up, second.Tile.Orientation);
        // The tile has to leave the board's row too, or board and view would disagree about where
        // it is.
        Assert.False(rows[0].ContainsTile(second.Tile));
    }

    [Fact]
    public void A_pass_shows_the_passers_marker_and_a_play_on_its_own_train_hides_it()
    {
        using var table = new PlayTable();
        var board = PlayBoards.Mexican([[(12, 5)], [], [], [(12, 3)]], [(1, 2)], others: [(12, 0)]);
        // With no tile left to draw and a 1-2 that fits neither the 5 nor the 3, the user can only
        // pass, so the stage comes out as Blocked.
        board.Boneyard.RemoveAllTiles();
        board.UpdateGameStage();
        Assert.Equal(GameStage.Blocked, board.Stage);
        table.Resume(board);
        var marker = View(table).lines[0].trainImage!.gameObject;
        Assert.False(marker.activeSelf);

        table.Host.Tap(table.Script.passbutton!);
        table.Host.RunSeconds(0.2f);

        // The pass opens the user's own train, and the marker on screen has to follow that state.
        Assert.Equal(MexicanLineState.Opened, board.PlayerLines[0].State);
        Assert.True(marker.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stuck_seat_is_offered_the_button_of_the_move_it_will_make(bool boneyardHasTiles)
    {
        using var table = new PlayTable();
        var board = PlayBoards.Mexican([[(12, 5)], [], [], [(12, 3)]], [(1, 2)], others: [(12, 0)]);
        board.Boneyard.RemoveAllTiles();
        if (boneyardHasTiles) board.Boneyard.AppendTile(new DominoTile(8, 9));
        // The stage is forced to Blocked in both cases, even with the 8-9 in the boneyard, so the
        // button must be chosen by what can be drawn and not by the stage alone.
        board.Stage = GameStage.Blocked;
        table.Resume(board);

        // A Blocked seat that can still draw draws; a button reading "pass" must not do that.
        Assert.Equal(boneyardHasTiles, table.DrawOpen);
        Assert.Equal(!boneyardHasTiles, table.PassOpen);
        table.Host.Tap(boneyardHasTiles ? table.Script.drawButton! : table.Script.passbutton!);
        table.Host.RunSeconds(0.2f);
        // The hand starts with one tile: a draw makes it two, a pass leaves it at one.
        Assert.Equal(boneyardHasTiles ? 2 : 1, board.PlayerHands[0].Count);
    }

    [Fact]
    public void After_a_draw_every_tile_of_the_hand_can_be_lined_up_again()
    {
        using var table = new PlayTable();
        var board = PlayBoards.Mexican([[(12, 5)], [], [], [(12, 3)]], [(1, 2), (8, 9)]);
        board.Boneyard.RemoveAllTiles();
        // The 5-6 is the only tile to draw and fits the own train's 5, so the stage goes from Draw
        // to a turn with a play open.
        board.Boneyard.AppendTile(new DominoTile(5, 6));
        board.UpdateGameStage();
        Assert.Equal(GameStage.Draw, board.Stage);
        table.Resume(board);
        Assert.True(table.DrawOpen);

        table.Host.Tap(table.Script.drawButton!);
        Assert.True(table.Host.RunUntil(() => table.PlayOpen, 5f));
        table.Host.RunSeconds(0.6f);

        var row = Hand(table).lines[0];
        var old = ViewOf(table, 8, 9);
        // The 8-9 was in the hand before the draw and fits no train, but a planning row must still
        // accept it.
        table.DragTo(table.ScreenOf(old.gameObject), table.ScreenOf(row.highlights[0].gameObject));
        Assert.True(row.Contains(old));
    }

    /// <summary>
    /// Reads the locally stored game as raw text; the callers only compare two readings for
    /// equality.
    /// </summary>
    private static string SavedText() => Dominoes.Engine.Preferences.GetString(StorageManager.LOCAL_SAVED_GAME_KEY, "");

    // ---- a long hand: every tile in reach, a refused drop that says so, Pass once the boneyard is empty ----

    /// <summary>
    /// Three seats, trains ending 5, 11, 11 and 10 (the public one), 33 tiles in the user's hand with no 5, 9, 10 or
    /// 12, and a boneyard that gives 2-0, 1-1 and then 5-10, the one tile that fits.
    /// </summary>
    private static MexicanTrainBoard LongHand()
    {
        // The nine values give 45 pairs. Three are left out because they are used elsewhere: the
        // 3-11 lies on a train, the 0-2 and 1-1 wait in the boneyard. The count of 33 then cuts
        // the remaining 42 short, with 6-6 as the last tile taken. The 11s in the hand match only
        // other seats' trains, which are not open to the user.
        int[] values = [0, 1, 2, 3, 4, 6, 7, 8, 11];
        var hand = new List<(int, int)>();
        foreach (int a in values)
            foreach (int b in values)
                if (a <= b && (a, b) is not ((3, 11) or (0, 2) or (1, 1)) && hand.Count < 33) hand.Add((a, b));
        var board = PlayBoards.Mexican([[(12, 5)], [(12, 11)], [(12, 3), (3, 11)], [(12, 10)]], [.. hand]);
        board.Boneyard.RemoveAllTiles();
        // Tiles are drawn from the end, so they are appended in the reverse of the order in which
        // they should come.
        foreach (var (a, b) in new[] { (5, 10), (1, 1), (0, 2) }) board.Boneyard.AppendTile(new DominoTile(a, b));
        board.UpdateGameStage();
        return board;
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(800, 1000)]
    public void Every_tile_of_a_long_hand_stays_on_the_screen_and_the_drawn_tile_that_fits_plays(int width, int height)
    {
        using var table = new PlayTable(width: width, height: height);
        var board = LongHand();
        table.Resume(board);
        for (int draw = 0; draw < 3; draw++)
        {
            Assert.True(table.DrawOpen, $"draw {draw + 1} was not offered");
            table.Host.Tap(table.Script.drawButton!);
            // Waiting for the move to finish keeps the next tap from falling into a draw still
            // under way. The first two draws must offer another draw, the third a play.
            Assert.True(table.Host.RunUntil(() => !table.Script.moveInProgress && (table.DrawOpen || table.PlayOpen), 5f));
        }
        Assert.True(table.PlayOpen);
        table.Host.RunSeconds(1f);

        var hand = Hand(table);
        // 33 tiles dealt plus the three drawn.
        Assert.Equal(36, hand.dominoes.Count);
        foreach (var tile in hand.dominoes)
        {
            // This is the point a drag would press, so keeping it within the window keeps the tile
            // in reach.
            var at = table.ScreenOf(tile.gameObject);
            Assert.InRange(at.X, 0, width);
            Assert.InRange(at.Y, 0, height);
        }
        // A press on the part of a tile its right-hand neighbour leaves uncovered picks that tile.
        float step = hand.LayoutSpacing(), half = (float)hand.dominoes[0].ComputeFrame().width * hand.dominoScale * 0.5f;
        for (int i = 0; i < hand.dominoes.Count; i++)
        {
            var p = hand.dominoes[i].transform.localPosition;
            // Aims at the middle of the visible strip. With a half width of 30 and a step of 20,
            // the strip runs from X - 30 to X - 10 and the press lands at X - 20. When tiles do
            // not overlap, the minimum picks the full width and the press lands at the tile's
            // centre.
            Assert.Same(hand.dominoes[i], hand.ControllerForLocation(new Vector2(p.X - half + Math.Min(step, 2 * half) * 0.5f, p.Y)));
        }

        var drawn = ViewOf(table, 5, 10);
        // The 5-10 would also fit the public train's 10; it is dropped on the own train, which is
        // why the connection is looked for there.
        table.DragTo(table.ScreenOf(drawn.gameObject), table.ScreenOf(View(table).lines[0].highlights[0].gameObject));
        Assert.True(table.Host.RunUntil(() => board.CurrentPlayer != PlayerId.One, 5f), "the drawn 5-10 could not be played");
        Assert.Single(board.PlayerLines[0].Connections);
    }

    [Fact]
    public void The_face_down_rows_keep_clear_of_the_seat_panels()
    {
        using var table = new PlayTable(width: 1280, height: 800);
        // The other two seats get 18 tiles between them, eleven with an 11 and seven doubles, to
        // make their face-down rows long.
        var board = PlayBoards.Mexican([[(12, 5)], [], [], [(12, 3)]], [(5, 7)],
            others: [.. Enumerable.Range(0, 11).SelectMany(a => new[] { (a, 11) }).Concat([(0, 0), (1, 1), (2, 2), (3, 3), (4, 4), (6, 6), (7, 7)])]);
        table.Resume(board);
        var view = View(table);
        for (int seat = 1; seat <= 2; seat++)
        {
            var (p0, p1) = ScreenBox(view.playerInfo[seat].gameObject);
            foreach (var tile in view.playerHands[seat].dominoes)
            {
                var (t0, t1) = ScreenBox(tile.gameObject);
                // Two boxes overlap only if they do so on both axes; the strict comparisons let a
                // tile touch the panel's edge.
                bool under = t1.X > p0.X && t0.X < p1.X && t1.Y > p0.Y && t0.Y < p1.Y;
                Assert.False(under, $"seat {seat}'s tile {t0}-{t1} runs under its panel {p0}-{p1}");
            }
        }
    }

    /// <summary>
    /// Takes two opposite corners to the screen and sorts them by minimum and maximum, since a
    /// turned object can swap which corner is lower or further left. Two corners are enough as long
    /// as the turn is a multiple of 90 degrees.
    /// </summary>
    private static (Vector2 min, Vector2 max) ScreenBox(SceneObject o)
    {
        var t = o.transform;
        var r = t.rect;
        Vector2 a = t.LocalToScreen(new Vector2(r.xMin, r.yMin)), b = t.LocalToScreen(new Vector2(r.xMax, r.yMax));
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    [Fact]
    public void A_tile_dropped_on_a_lit_train_it_does_not_fit_springs_back_with_a_sound()
    {
        using var sounds = new TableSoundRecorder();
        using var table = new PlayTable();
        // The own train ends 5 and the public train 4: the 5-7 fits only the own train, the 4-8 only the public one.
        var board = PlayBoards.Mexican([[(12, 5)], [], [], [(12, 4)]], [(5, 7), (4, 8), (1, 2)]);
        table.Resume(board);
        var view = View(table);
        Assert.NotEmpty(view.lines[0].highlights);
        Assert.NotEmpty(view.lines[3].highlights);
        var tile = ViewOf(table, 4, 8);
        var home = tile.transform.localPosition;
        // Drops whatever was recorded while the table was opening, so the sound found below
        // belongs to the drop.
        sounds.Played.Clear();

        table.DragTo(table.ScreenOf(tile.gameObject), table.ScreenOf(view.lines[0].highlights[0].gameObject));
        table.Host.RunSeconds(0.8f);

        // Unlike a hand with one legal move, this one has two, so the drop must not be turned into
        // some other tile's play.
        Assert.Equal(3, board.PlayerHands[0].Count);
        Assert.Contains(tile, Hand(table).dominoes);
        // The comparison is exact, so the spring back has to be finished within the 0.8 seconds
        // run above.
        Assert.Equal(home, tile.transform.localPosition);
        Assert.Contains("Blocked", sounds.Played);
        Assert.True(table.PlayOpen);
    }

    [Fact]
    public void A_fast_drag_of_two_moves_picks_up_the_tile_it_pressed()
    {
        using var table = new PlayTable();
        var board = PlayBoards.Mexican([[(12, 5)], [], [], [(12, 3)]], [(5, 7), (8, 9), (10, 11)]);
        table.Resume(board);
        var from = table.ScreenOf(ViewOf(table, 5, 7).gameObject);
        var to = table.ScreenOf(View(table).lines[0].highlights[0].gameObject);

        // With two moves for the whole way, the pointer may be well off the 5-7 by the first of
        // them, so the tile has to be picked by the point pressed.
        table.Host.Drag(from, to, steps: 2);
        table.Host.RunSeconds(0.6f);

        Assert.Single(board.PlayerLines[0].Connections);
    }

    [Theory]
    [InlineData(GameMode.MexicanTrain)]
    [InlineData(GameMode.Draw)]
    public void A_draw_that_empties_the_boneyard_with_nothing_to_play_offers_pass(GameMode variant)
    {
        using var table = new PlayTable();
        DominoBoard board;
        if (variant == GameMode.MexicanTrain)
        {
            board = PlayBoards.Mexican([[(12, 5)], [], [], [(12, 3)]], [(1, 2), (8, 9)]);
            board.Boneyard.RemoveAllTiles();
            // The 0-6 fits neither the 5 nor the 3, so drawing it empties the boneyard without
            // helping. In the Draw variant the 2-3 does the same against a 6-6.
            board.Boneyard.AppendTile(new DominoTile(0, 6));
        }
        else board = PlayBoards.Standard(variant, GameStage.Play, (6, 6), [(1, 2), (3, 4)], [(0, 0), (0, 1)], [(2, 3)]);
        // The Draw variant is built in the Play stage although nothing fits; this call works out
        // the real stage, and without it no draw would be due.
        board.UpdateGameStage();
        table.Resume(board);
        Assert.True(table.DrawOpen);

        table.Host.Tap(table.Script.drawButton!);
        // Either button ends the wait, so a wrong offer is caught by the asserts that follow and
        // not by a time-out.
        Assert.True(table.Host.RunUntil(() => !table.Script.moveInProgress && (table.PassOpen || table.DrawOpen), 5f));

        Assert.Equal(0, board.Boneyard.Count);
        Assert.True(table.PassOpen);
        Assert.False(table.DrawOpen);
        table.Host.Tap(table.Script.passbutton!);
        Assert.True(table.Host.RunUntil(() => board.CurrentPlayer != PlayerId.One, 5f), "the pass did not hand the turn on");
    }
}
