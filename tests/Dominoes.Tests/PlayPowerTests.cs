/*
 * Drives a headless PlayTable through power-domino play and compares the wallet, the board and the
 * button state after the steps. Each test builds the table first, because its constructor sets up
 * the managers that ReachLevelTwo and Unlock then write to. The test next deals a game with Start
 * or opens a prepared board with Resume, so level and balance are in place before the table loads.
 * From there it taps the screen, lets the timer run, or hands a move straight to the table's
 * script.
 */
using Dominoes.Engine;

namespace Dominoes.Tests;

/// <summary>Power dominoes at the table: the tutorial that introduces them, power mode, the power move and the store.</summary>
public class PlayPowerTests
{
    /// <summary>
    /// Takes the threshold from the level table, so the helper holds when the levels change. It has
    /// to run before Start for the game to meet the tutorial's condition.
    /// </summary>
    private static void ReachLevelTwo() => StatisticsAccessLayer.RecordExperience(PlayerManager.ExperienceForLevel(2));

    /// <summary>
    /// Sets the flag directly, so no tutorial has to be played. The balance is added to, not set:
    /// tests that expect exactly this amount rely on the wallet starting at zero.
    /// </summary>
    private static void Unlock(long balance)
    {
        CurrencyManager.IsPowerDominoUnlocked = true;
        CurrencyManager.AddPowerDominoes(balance, false);
    }

    [Fact]
    public void The_tutorial_hand_leads_to_the_tutorial_and_its_power_tile_spends_none_and_grants_two()
    {
        using var table = new PlayTable();
        ReachLevelTwo();
        Assert.True(CurrencyManager.ShouldPresentPowerDominoTutorial());
        table.Start(GameMode.Block);

        Assert.True(table.Host.RunUntil(() => table.Host.Find<PowerupIntroDialog>() is not null, 30f), "the tutorial dialog never opened");
        var board = table.Board;
        Assert.True(board.PlayLine.CenterTile is { FirstValue: 6, SecondValue: 6 });
        // With the dialog up the pass must stay closed; in the tutorial game type, tested next,
        // the pass is offered instead.
        Assert.False(table.PassOpen);
        table.Host.RunSeconds(0.6f);

        // The tap picks only the free half of the tile. The other half has to match the 6|6 in the
        // centre, which is why a 6|3 is expected below.
        table.Host.Tap(table.Host.Find<PowerupIntroDialog>()!.gameObject.FindDeep("Value3")!);
        Assert.True(table.Host.RunUntil(() => table.Host.Find<PowerupIntroDialog>() is null, 3f), "the tutorial dialog stayed");

        Assert.True(CurrencyManager.IsPowerDominoUnlocked);
        // Had the tutorial tile been charged against the grant of two, this would read 1.
        Assert.Equal(2, CurrencyManager.CurrentDominoBalance);
        Assert.True(board.HasPowerup);
        // Finds the power tile and also fails if none or more than one was placed; ordinary
        // connections are ignored.
        var power = Assert.Single(board.PlayLine.Connections, c => c.SecondTile!.IsPowerup).SecondTile!;
        Assert.Equal((6, 3), (power.FirstValue, power.SecondValue));
        Assert.True(table.Script.powerupButton!.gameObject.activeSelf);
        Assert.True(table.Host.RunUntil(() => table.PlayOpen, 5f), "the user did not move again");
        // Two power dominoes are left and it is the user's move, so neither the balance nor the
        // turn accounts for the disabled button: the board already holds a power tile.
        Assert.False(table.Script.powerupButton.interactable);
    }

    [Fact]
    public void A_tutorial_game_gets_the_prepared_hand_but_no_tutorial_dialog()
    {
        using var table = new PlayTable();
        ReachLevelTwo();
        // Level and wallet are prepared as in the test above, so the game type alone must keep the
        // dialog away.
        table.Start(GameMode.Block, GameType.Tutorial);
        Assert.True(table.Host.RunUntil(() => table.PassOpen, 30f), "the user was not offered the pass");
        Assert.True(table.Board.PlayLine.CenterTile is { FirstValue: 6, SecondValue: 6 });
        Assert.Null(table.Host.Find<PowerupIntroDialog>());
    }

    [Fact]
    public void Power_mode_places_a_power_tile_for_one_power_domino_and_the_user_moves_again()
    {
        using var table = new PlayTable();
        Unlock(3);
        // The arguments after the stage are the centre tile, the user's hand, the computer's hand
        // and the boneyard.
        var board = PlayBoards.Standard(GameMode.Draw, GameStage.Play, (6, 6), [(6, 1), (2, 2)], [(5, 5)], [(0, 0)]);
        table.Resume(board);
        var button = table.Script.powerupButton!;
        Assert.True(button.interactable);
        Assert.Equal("3", button.GetComponent<PowerupButton>()!.countLabel!.text);

        table.Host.Tap(button.gameObject);
        Assert.True(table.Script.isPowerupEnabled);
        Assert.True(table.Script.cancelButton!.activeSelf);
        // A second tap on the same button must undo the first and cost nothing; the third tap
        // below enters the mode for the actual move.
        table.Host.Tap(button.gameObject);
        Assert.False(table.Script.isPowerupEnabled);
        Assert.False(table.Script.cancelButton.activeSelf);

        table.Host.Tap(button.gameObject);
        // Read only after power mode is on again, since the highlights must be those offered for
        // the power tile.
        var end = table.View.lineController!.highlights[0];
        table.Host.Tap(table.ScreenOf(end.gameObject));
        table.Host.RunSeconds(0.8f);
        var picker = table.View.powerupSelector!;
        Assert.True(picker.gameObject.activeInHierarchy);
        table.Host.Tap(picker.valueButtons[2]!.gameObject);
        table.Host.RunSeconds(0.5f);

        Assert.Equal(2, CurrencyManager.CurrentDominoBalance);
        Assert.Equal("2", button.GetComponent<PowerupButton>()!.countLabel!.text);
        Assert.True(board.HasPowerup);
        // The power tile comes from the wallet, not from the hand, so both dealt tiles remain.
        Assert.Equal(2, board.PlayerHands[0].Count);
        Assert.Equal(PlayerId.One, board.CurrentPlayer);
        Assert.False(table.Script.isPowerupEnabled);
        Assert.True(table.Host.RunUntil(() => table.PlayOpen, 5f));
        Assert.False(button.interactable);
    }

    [Fact]
    public void With_no_power_dominoes_the_button_opens_the_power_domino_store_and_spends_nothing()
    {
        using var table = new PlayTable();
        Unlock(0);
        var board = PlayBoards.Standard(GameMode.Draw, GameStage.Play, (6, 6), [(6, 1), (2, 2)], [(5, 5)], [(0, 0)]);
        table.Resume(board);
        var opened = new List<StoreManager>();
        // Replaces the store with a bare object that carries only a StoreManager, and records each
        // one built, so Assert.Single below also catches a store opened twice.
        table.Script.storeTemplate = new Template("Store", root => opened.Add(root.AddComponent<StoreManager>()));

        table.Host.Tap(table.Script.powerupButton!.gameObject);

        var store = Assert.Single(opened);
        Assert.False(table.Script.isPowerupEnabled);
        Assert.Equal(0, CurrencyManager.CurrentDominoBalance);
        // The store reports its end, and the table takes it away.
        store.AlertDoneTapped();
        Assert.True(table.Host.RunUntil(() => store.gameObject.IsDestroyed, 2f));
    }

    [Fact]
    public void The_automatic_move_leaves_power_mode()
    {
        using var table = new PlayTable();
        Unlock(2);
        // Neither 1|2 nor 3|4 joins a 6, so the user can only pass, and the timer runs at the
        // pass.
        var board = PlayBoards.Standard(GameMode.Block, GameStage.Blocked, (6, 6), [(1, 2), (3, 4)], [(6, 5)]);
        table.Resume(board);
        table.Host.Tap(table.Script.powerupButton!.gameObject);
        Assert.True(table.Script.isPowerupEnabled);
        Assert.False(table.PassOpen);

        // The limit is just over the timer's thirty seconds. The wait ends on the first frame
        // without a timer, before the computer's 6|5 can hand the turn back.
        Assert.True(table.Host.RunUntil(() => !table.Script.moveTimeActive, 31f));

        Assert.Equal(PlayerId.Two, board.CurrentPlayer);
        // The mode shows in the script's flag, the cancel button and the view's flag, and all
        // three must be cleared together.
        Assert.False(table.Script.isPowerupEnabled);
        Assert.False(table.Script.cancelButton!.activeSelf);
        Assert.False(table.View.powerupModeEnabled);
        Assert.False(table.Script.powerupButton.interactable);
        Assert.Equal(2, CurrencyManager.CurrentDominoBalance);
    }

    [Fact]
    public void A_power_move_outside_the_users_turn_is_dropped()
    {
        using var table = new PlayTable();
        Unlock(2);
        var board = PlayBoards.Standard(GameMode.Draw, GameStage.Play, (6, 6), [(6, 1), (2, 2)], [(5, 5), (6, 3)], [(0, 0)]);
        table.Resume(board);
        board.CurrentPlayer = PlayerId.Two;
        // Taken after the seat was changed by hand, so any difference later comes from the move
        // itself.
        string before = PlayBoards.Picture(board);
        var tile = new DominoLibrary.DominoTile(6, 2) { IsPowerup = true };
        // A real open end keeps the move well formed, leaving the wrong turn as the reason to drop
        // it.
        var end = board.GetPossiblePowerupMoves()[0];

        table.Script.PowerupMoveSelected(new PlayMove(tile, PlayerId.One) { Connection = new DominoLibrary.DominoConnection(end) { SecondTile = tile } });

        Assert.Equal(before, PlayBoards.Picture(board));
        Assert.Equal(2, CurrencyManager.CurrentDominoBalance);
    }
}
