/*
 * Opens each table dialog from its template on a PlayTable canvas, calls its handlers or taps it,
 * and checks labels, sprites and events. Dialogs that close with an animation raise their events
 * after it, so tests subscribe first, let the entrance finish, act, and then run the host until
 * something is heard. The score card and the banner are given boards in a known state and are
 * checked straight after loading.
 */
using Dominoes.Engine;

namespace Dominoes.Tests;

/// <summary>The in-game menu, the score card, the round-over banner and the confirmation dialogs.</summary>
public class PlayDialogTests
{
    /// <summary>
    /// Instantiates the menu and runs a step, so its start-up code has run before a test reads it.
    /// Stored settings that the menu should show must therefore be written before this call.
    /// </summary>
    private static GameMenuScene Menu(PlayTable table)
    {
        var menu = TableDialogTemplates.GameMenu.Instantiate(table.Canvas()).GetComponent<GameMenuScene>()!;
        table.Step();
        return menu;
    }

    [Theory]
    [InlineData(GameSpeed.Normal, GameSpeed.Fast, "Speed: Normal", "Speed: Fast")]
    [InlineData(GameSpeed.Fast, GameSpeed.Zippy, "Speed: Fast", "Speed: Zippy")]
    [InlineData(GameSpeed.Zippy, GameSpeed.Normal, "Speed: Zippy", "Speed: Normal")]
    // A stored speed play never makes reads as the default.
    [InlineData((GameSpeed)7, GameSpeed.Zippy, "Speed: Fast", "Speed: Zippy")]
    public void The_speed_button_cycles_the_stored_speed_and_names_it(GameSpeed stored, GameSpeed next, string before, string after)
    {
        using var table = new PlayTable();
        // Written as a raw number, so that a value outside the enum, such as 7, can be stored too.
        Preferences.SetInt(SettingsAccessLayer.GameSpeedKey, (int)stored);
        var menu = Menu(table);
        Assert.Equal(before, menu.speedLabel!.text);
        // Lets the menu finish appearing, so the tap lands on a caption that is in place.
        table.Host.RunSeconds(1f);
        // The caption under the round button is part of it.
        table.Host.Tap(menu.speedLabel.gameObject);
        Assert.Equal(next, SettingsAccessLayer.GetSpeed());
        Assert.Equal(after, menu.speedLabel.text);
    }

    [Theory]
    [InlineData(GameType.Single, true, false)]
    [InlineData(GameType.Tutorial, true, false)]
    [InlineData(GameType.Online, false, true)]
    [InlineData(GameType.Friendly, true, true)]
    public void The_menu_shows_the_games_set_up(GameType type, bool mainMenu, bool onlinePicture)
    {
        using var table = new PlayTable();
        var menu = Menu(table);
        var online = menu.onlineSprite = Sprite.FromTexture(Texture.FromEncoded("online", TestImages.OnePixelPng)!);
        // The picture is looked up by difficulty, and Hard is the third entry. The other entries
        // are null, so picking a wrong index would show as a missing sprite.
        menu.difficultySprites = [null, null, Sprite.FromTexture(Texture.FromEncoded("hard", TestImages.OnePixelPng)!), null];
        var config = StoredGameConfiguration.Create(type).StoreVariant(GameMode.Cross);
        config.StoreDifficulty(Difficulty.Hard);

        menu.LoadGameConfiguration(config);

        Assert.Equal(mainMenu, menu.mainMenuButton!.activeSelf);
        // An online picture replaces the difficulty picture for Online and Friendly games,
        // although the configuration stores Hard in all four cases.
        Assert.Equal(onlinePicture ? online : menu.difficultySprites[2], menu.difficultyImage!.sprite);
        // Cross is expected to use the fifth mode picture, so reordering that array or the enum
        // breaks this check.
        Assert.Equal(menu.gameModeSprites[4], menu.gameModeImage!.sprite);
    }

    [Fact]
    public void Closing_the_statistics_or_rules_dialog_closes_the_menu_and_the_sound_button_switches_sounds()
    {
        using var table = new PlayTable();
        var menu = Menu(table);
        // Counts how often the menu reports that it is done. The same menu object is used for both
        // dialogs, so the count goes from 1 to 2.
        int done = 0;
        menu.DialogDone += () => done++;
        Assert.False(menu.challengeTransform!.activeSelf);

        menu.StatisticsTapped();
        // The steps let the opened dialog start before it is dismissed.
        table.Step(2);
        table.Host.Find<StatisticsDialog>()!.DismissSelected();
        Assert.Equal(1, done);
        Assert.Null(table.Host.Find<StatisticsDialog>());
        menu.InstructionsTapped();
        table.Step(2);
        table.Host.Find<InstructionsDialog>()!.DismissSelected();
        Assert.Equal(2, done);

        // The starting value is read rather than assumed, so the test holds whichever way the
        // sounds are set.
        bool sounds = SettingsAccessLayer.GetPlaySounds();
        menu.ToggleSounds();
        Assert.Equal(!sounds, SettingsAccessLayer.GetPlaySounds());
        // The index follows the old setting: if sounds were on, they are now off and sprite 0
        // shows; if they were off, sprite 1 shows.
        Assert.Equal(menu.soundSprites[sounds ? 0 : 1], menu.soundImage!.GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void Forfeit_is_announced_before_the_menu_closes()
    {
        using var table = new PlayTable();
        var menu = Menu(table);
        // Waits out the entrance animation before the choice is made.
        table.Host.RunSeconds(0.6f);
        var order = new List<string>();
        menu.ForfeitSelected += () => order.Add("forfeit");
        menu.DialogDone += () => order.Add("done");

        menu.ForfeitTapped();
        // Forfeit is heard within the call itself, while done comes later, once the menu has
        // closed. A listener can thus act on the forfeit while the menu still exists.
        Assert.Equal(["forfeit"], order);
        Assert.True(table.Host.RunUntil(() => order.Count == 2, 3f));
        Assert.Equal(["forfeit", "done"], order);
    }

    [Theory]
    [InlineData(true, "ForfeitAccepted")]
    [InlineData(false, "ForfeitCanceled")]
    public void The_forfeit_confirmation_reports_the_choice_after_it_has_closed(bool forfeit, string expected)
    {
        using var table = new PlayTable();
        var dialog = TableDialogTemplates.Forfeit.Instantiate(table.Canvas()).GetComponent<ForfeitAlertDialog>()!;
        var heard = new List<string>();
        dialog.ForfeitAccepted += () => heard.Add("ForfeitAccepted");
        dialog.ForfeitCanceled += () => heard.Add("ForfeitCanceled");
        table.Host.RunSeconds(0.6f);

        if (forfeit) dialog.ForfeitSelected();
        else dialog.CancelSelected();
        // Nothing may be reported during the call; the chosen event comes when the closing
        // animation ends.
        Assert.Empty(heard);
        Assert.True(table.Host.RunUntil(() => heard.Count > 0, 3f));
        // Comparing the whole list also proves that the other event stayed silent and that the
        // choice was reported once.
        Assert.Equal([expected], heard);
    }

    [Theory]
    [InlineData(true, "NewGame")]
    [InlineData(false, "ResumeGame")]
    public void The_resume_alert_reports_resume_or_new(bool isNew, string expected)
    {
        using var table = new PlayTable();
        var alert = TableDialogTemplates.GameInProgress.Instantiate(table.Canvas()).GetComponent<GameInProgressAlert>()!;
        var heard = new List<string>();
        alert.NewGame += () => heard.Add("NewGame");
        alert.ResumeGame += () => heard.Add("ResumeGame");
        // The alert gets time to finish appearing before a choice is made.
        table.Host.RunSeconds(0.6f);

        if (isNew) alert.NewGameSelected();
        else alert.ResumeSelected();
        Assert.True(table.Host.RunUntil(() => heard.Count > 0, 3f));
        Assert.Equal([expected], heard);
    }

    [Fact]
    public void The_score_card_shows_the_latest_hands_and_the_totals()
    {
        using var table = new PlayTable();
        var card = TableDialogTemplates.ScoreCard.Instantiate(table.Canvas()).GetComponent<ScoreCardScene>()!;
        var config = StoredGameConfiguration.Create(GameType.Single).StoreVariant(GameMode.MexicanTrain);
        config.PlayerCount = 3;
        var board = new MexicanTrainBoard(config, GameBoardHost.Instance, GameDominoRandom.Instance);
        // Records seven hands, more than the five rows the card shows, so the oldest two must drop
        // out. Each seat has its own range of points, which makes a mixed-up column visible.
        for (int h = 0; h < 7; h++)
        {
            var score = new HandScore(3);
            score.HandPoints[0] = h;
            score.HandPoints[1] = 10 + h;
            score.HandPoints[2] = 20 + h;
            board.ScoreCard.RecordHandScore(score);
        }
        Assert.Equal(7, board.ScoreCard.HandCount);

        card.LoadGameProgress(board);

        Assert.Equal("Round Over", card.headerLabel!.text);
        // Rounds count from 1 while h counts from 0: round 3 is h = 2, so its row holds 2 for the
        // first seat and 22 for the third.
        Assert.Equal(["3", "4", "5", "6", "7"], card.roundLabels.Select(l => l.text));
        Assert.Equal(["2", "3", "4", "5", "6"], card.playerLabels.Select(l => l.text));
        Assert.Equal(["22", "23", "24", "25", "26"], card.greenLabels.Select(l => l.text));
        // Totals come from the board's running scores, so they cover all seven hands and not just
        // the five rows shown.
        Assert.Equal(board.ScoreCard.PlayerScores.Select(p => p.ToString()), card.totalLabels.Select(l => l.text));
    }

    [Theory]
    [InlineData(GameMode.MexicanTrain, true, "Round Over!")]
    [InlineData(GameMode.Draw, true, "Domino!")]
    [InlineData(GameMode.Draw, false, "Blocked!")]
    public void The_round_over_banner_names_how_the_hand_ended(GameMode variant, bool emptied, string text)
    {
        using var table = new PlayTable();
        var banner = TableDialogTemplates.RoundOver.Instantiate(table.Canvas()).GetComponent<RoundOverNotification>()!;
        // An empty hand for the user means the hand was won by going out, while tiles left on both
        // sides mean it was blocked.
        var board = PlayBoards.Standard(variant, GameStage.HandOver, (6, 6), emptied ? [] : [(1, 2)], [(3, 4)]);
        // Mexican Train needs its own board type. Its user hand is empty too, yet the banner must
        // use the neutral text.
        if (variant == GameMode.MexicanTrain) board = PlayBoards.Mexican([], []);

        banner.LoadBoard(board);

        Assert.Equal(text, banner.notificationText!.text);
    }
}
