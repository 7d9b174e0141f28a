/*
 * Drives a table through its in-game menu and checks what a forfeit, Escape and a return to the
 * main menu do to the board, the statistics and the saved game. Most tests start or resume a game
 * on a PlayTable, open the menu and then read the board object they were holding. The shared
 * Forfeit helper taps through the menu and its confirmation and returns the game-over screen, so a
 * game must be on the table before it is called. Host time is run between taps, because the next
 * screen has to be up before it can be used.
 */
using Dominoes.Engine;

namespace Dominoes.Tests;

/// <summary>The in-game menu opened from the table, the forfeit, and what may still happen once a game is over.</summary>
public class PlayMenuForfeitTests
{
    /// <summary>
    /// Throws with the button's name when it is missing, so a failed lookup says which button was
    /// sought.
    /// </summary>
    private static SceneObject Button(SceneObject dialog, string name) => dialog.FindDeep(name) ?? throw new InvalidOperationException(name);

    /// <summary>
    /// Both buttons on the way are called "Forfeit", so each is looked up inside its own dialog.
    /// The waits fail the test if the confirmation takes over 2 seconds or the game-over screen
    /// over 3.
    /// </summary>
    private static GameOverScene Forfeit(PlayTable table)
    {
        table.Host.Tap(table.Host.FindObject("Menu")!);
        var menu = table.Host.Find<GameMenuScene>()!;
        table.Host.RunSeconds(0.6f);
        table.Host.Tap(Button(menu.gameObject, "Forfeit"));
        Assert.True(table.Host.RunUntil(() => table.Host.Find<ForfeitAlertDialog>() is not null, 2f));
        var confirm = table.Host.Find<ForfeitAlertDialog>()!;
        table.Host.RunSeconds(0.6f);
        table.Host.Tap(Button(confirm.gameObject, "Forfeit"));
        Assert.True(table.Host.RunUntil(() => table.Host.Find<GameOverScene>() is not null, 3f), "no game-over screen after the forfeit");
        return table.Host.Find<GameOverScene>()!;
    }

    [Fact]
    public void A_forfeit_loses_the_game_for_seat_one_without_experience()
    {
        using var table = new PlayTable();
        table.Start(GameMode.Draw);
        // Ends on whichever action the user is offered first, so the test does not depend on the
        // tiles dealt or on who opens.
        Assert.True(table.Host.RunUntil(() => table.PlayOpen || table.PassOpen || table.DrawOpen, 30f));
        var board = table.Board;

        var screen = Forfeit(table);

        Assert.Equal(PlayerId.Two, board.ScoreCard.Winner);
        Assert.True(board.IsForfeit);
        Assert.Equal(1, StatisticsAccessLayer.GetStatistic(GameMode.Draw, StatisticType.Lost, Difficulty.Easy));
        // Experience and the saved game are read only after the game-over screen has been left;
        // the winner and the lost game must already be recorded while it is up.
        table.ContinueToMainMenu(screen);
        Assert.Equal(0, screen.xpEarned);
        Assert.Equal(0, StatisticsAccessLayer.GetExperience());
        Assert.Null(GameAccessLayer.SavedGame(GameType.Single));
    }

    [Fact]
    public void Once_the_game_is_over_no_move_forfeit_or_timer_changes_it()
    {
        using var table = new PlayTable();
        var board = PlayBoards.Standard(GameMode.Draw, GameStage.Play, (6, 6), [(6, 1), (2, 2)], [(6, 5), (1, 1)], [(0, 0)]);
        table.Resume(board);
        // The 6-1 fits the 6-6, so this move is legal when it is fetched and becomes late only
        // through the forfeit.
        var late = board.GetPossibleMoves(PlayerId.One)[0];
        Forfeit(table);
        string over = PlayBoards.Picture(board);
        int screens = table.Host.FindAll<GameOverScene>().Count;

        // The handlers are called directly, so the result does not depend on whether their buttons
        // are still shown.
        table.Script.MakeMove(table, late);
        table.Script.ApplyAutoMove();
        table.Script.PassButtonTapped();
        table.Script.DrawButtonTapped();
        table.Script.WinGameTapped();
        table.Host.Key(Key.Escape);
        var menu = table.Host.Find<GameMenuScene>()!;
        menu.ForfeitTapped();
        table.Host.RunSeconds(1f);
        // The confirmation may or may not open; if it does, confirming it must still change
        // nothing. A second forfeit would raise the lost count below to 2.
        if (table.Host.Find<ForfeitAlertDialog>() is { } again) again.ForfeitSelected();
        table.Host.RunSeconds(1f);

        Assert.Equal(over, PlayBoards.Picture(board));
        Assert.Equal(screens, table.Host.FindAll<GameOverScene>().Count);
        Assert.Equal(1, StatisticsAccessLayer.GetStatistic(GameMode.Draw, StatisticType.Lost, Difficulty.Easy));
    }

    [Fact]
    public void After_the_game_Escape_closes_the_sign_in_prompt_first_and_the_menu_offers_no_forfeit()
    {
        using var table = new PlayTable();
        table.Start(GameMode.Draw);
        Assert.True(table.Host.RunUntil(() => table.PlayOpen || table.PassOpen || table.DrawOpen, 30f));
        var screen = Forfeit(table);
        table.Host.RunSeconds(1f);
        screen.FacebookConnectTapped();
        table.Host.RunSeconds(1f);
        Assert.NotNull(table.Host.Find<PlayerProfileAlert>());

        table.Host.Key(Key.Escape);
        Assert.True(table.Host.RunUntil(() => table.Host.Find<PlayerProfileAlert>() is null, 3f), "Escape left the sign-in prompt up");
        // The first Escape must be used up by the prompt, without opening the menu as well.
        Assert.Null(table.Host.Find<GameMenuScene>());

        table.Host.Key(Key.Escape);
        var menu = table.Host.Find<GameMenuScene>();
        Assert.NotNull(menu);
        // A button that is absent passes just like one that is inactive.
        Assert.False(menu!.gameObject.Find("Panel/Forfeit")?.activeSelf ?? false, "a finished game offers a forfeit");
    }

    [Fact]
    public void The_back_key_opens_one_menu_and_the_menu_can_open_before_the_board_exists()
    {
        using var table = new PlayTable();
        SettingsAccessLayer.UpdateGameSpeed(GameSpeed.Zippy);
        StoredGameConfiguration.StoreType(GameType.Single);
        GameAccessLayer.UpdateCurrentGame(GameType.Single);
        // Loads the scene directly and takes a single step, which stops at the moment when the
        // script exists but its board is still null.
        Scenes.Load(GameScenes.GameScene);
        table.Step();
        var script = table.Host.Find<GameSceneScript>()!;
        Assert.Null(script.board);

        script.MenuButtonTapped();
        table.Host.Key(Key.Escape);
        table.Host.Key(Key.Escape);

        // One tap and two Escapes asked for a menu, yet one may exist; the board must have arrived
        // meanwhile behind it.
        var menu = Assert.Single(table.Host.FindAll<GameMenuScene>());
        Assert.True(menu.mainMenuButton!.activeSelf);
        Assert.NotNull(script.board);

        menu.GameMenuDone();
        Assert.True(table.Host.RunUntil(() => table.Host.Find<GameMenuScene>() is null, 3f), "the closed menu stayed");
        // Closing must also free the way for a new menu, or the key would work only once.
        table.Host.Key(Key.Escape);
        Assert.Single(table.Host.FindAll<GameMenuScene>());
    }

    [Fact]
    public void Return_to_the_main_menu_keeps_the_saved_game()
    {
        using var table = new PlayTable();
        table.Start(GameMode.Block);
        Assert.True(table.Host.RunUntil(() => table.PlayOpen || table.PassOpen, 30f));
        var board = table.Board;
        table.Host.Tap(table.Host.FindObject("Menu")!);
        table.Host.RunSeconds(0.6f);

        table.Host.Tap(Button(table.Host.Find<GameMenuScene>()!.gameObject, "MainMenu"));
        Assert.True(table.Host.RunUntil(() => Scenes.ActiveScene == GameScenes.MainMenu, 5f));

        // The very same board object must be stored, still unfinished, so that the game can be
        // resumed.
        Assert.Same(board, GameAccessLayer.SavedGame(GameType.Single));
        Assert.NotEqual(GameStage.GameOver, board.Stage);
    }
}
