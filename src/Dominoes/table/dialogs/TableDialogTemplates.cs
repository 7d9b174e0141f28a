/*
 * Builds the object trees of the table's dialogs in code. Each template pairs a root name with a
 * builder that adds the dialog's component, lays out its panel, hands the component the labels,
 * images and objects it will change, and binds its buttons. In each builder the end of the
 * bump-out animation is wired to the component's completion method, which for the dialogs here
 * raises the event their opener waits for. Object names and the order of sprite and label lists
 * matter, because the components look things up by them.
 */
using System.Numerics;
using Dominoes.Engine;
using static Dominoes.DialogKit;

namespace Dominoes;

/// <summary>The templates of the dialogs that stand over the table, each with its buttons bound and its close wired.</summary>
public static class TableDialogTemplates
{
    /// <summary>
    /// The order must follow the numeric values of the game variants: GameMenuScene uses the
    /// variant as an index into the sprites made from this list, so index 5 gives the art ending in
    /// "mexicantrain".
    /// </summary>
    public static readonly string[] VariantArt = ["block", "draw", "allthrees", "allfives", "cross", "mexicantrain"];
    /// <summary>
    /// Indexed by the numeric difficulty in the same way; reordering it would show the wrong
    /// picture without any error.
    /// </summary>
    public static readonly string[] DifficultyArt = ["easy", "medium", "hard", "expert"];

    public static readonly Template LevelUp = new("LevelUpAlert", BuildLevelUp);
    public static readonly Template GameOver = new("GameOverScene", BuildGameOver);
    public static readonly Template GameMenu = new("GameMenuScene", BuildGameMenu);
    public static readonly Template Forfeit = new("ForfeitAlertDialog", BuildForfeit);
    public static readonly Template GameInProgress = new("GameInProgressAlert", BuildGameInProgress);
    public static readonly Template ScoreCard = new("ScoreCardScene", BuildScoreCard);
    public static readonly Template RoundOver = new("RoundOverNotification", BuildRoundOver);
    public static readonly Template PowerupIntro = new("PowerupIntroDialog", BuildPowerupIntro);
    public static readonly Template PowerDominoIntro = new("PowerDominoIntroAlert", BuildPowerDominoIntro);

    /// <summary>
    /// Glow, stars and badge share the centre (0, 60), so they must be moved together. The two
    /// labels start empty because LevelUpAlert.Start fills them.
    /// </summary>
    private static void BuildLevelUp(SceneObject root)
    {
        var alert = root.AddComponent<LevelUpAlert>();
        var (_, panel, pop) = Dialog(root, new Vector2(760, 640), "Level Up!");
        pop.bumpOutComplete.AddListener(alert.DismissAnimationDone);
        var glow = Element(panel, "Glow", new Vector2(420, 420), new Vector2(0, 60));
        Picture(glow, Art("Dialogs/glow"), Color.clear);
        KitEffects.Pulse(glow);
        KitEffects.StarBurst(Element(panel, "Stars", new Vector2(240, 240), new Vector2(0, 60)), "Burst").SetActive(true);
        var badge = Element(panel, "Badge", new Vector2(240, 240), new Vector2(0, 60));
        Picture(badge, Art("Dialogs/level-badge"), Gold);
        KitEffects.Bounce(badge);
        // A child of the badge, not of the panel, so the number bounces along with it.
        alert.levelLabel = Label(badge, "Level", "", 96, Ink, new Vector2(200, 120), new Vector2(0, 4), bold: true);
        var reward = Element(panel, "Reward", new Vector2(400, 80), new Vector2(0, -130));
        Icon(reward, "Coin", "Icons/coin", new Vector2(72, 72), new Vector2(-80, 0), Gold);
        alert.currencyLabel = Label(reward, "Coins", "", 52, GoldLight, new Vector2(220, 70), new Vector2(60, 0), TextAnchor.MiddleLeft, bold: true);
        Button(panel, "Continue", "Continue", "green", new Vector2(360, 110), new Vector2(0, -240), alert.ContinueSelected);
        KitEffects.CurrencyShower(root, "CoinShower", "coin", 24).SetActive(true);
    }

    /// <summary>
    /// Builds the game-over screen with each possible part in place; GameOverScene then shows or
    /// hides banners, chips row, video button, Continue and confetti according to the result.
    /// </summary>
    private static void BuildGameOver(SceneObject root)
    {
        var screen = root.AddComponent<GameOverScene>();
        var (_, panel, pop) = Dialog(root, new Vector2(1120, 880), null);
        pop.bumpOutComplete.AddListener(screen.DismissAnimationDone);

        // Online: won, lost. Other games: the banner of each seat; seat 0 is the player's own.
        string[] captions = ["You Won!", "You Lost", "You Lost"];
        string[] art = ["Dialogs/banner-won", "Dialogs/banner-lost", "Dialogs/banner-lost"];
        // The banners lie on top of one another at (0, 400), so only one may be active at a time.
        // Index 1 serves both as "lost" online and as seat 1's win elsewhere, which is why the
        // same caption suits both. At 200 high, a banner spans 300 to 500 and rises 60 above the
        // panel's top edge at 440.
        for (int i = 0; i < captions.Length; i++)
        {
            var banner = Element(panel, "Winner" + i, new Vector2(760, 200), new Vector2(0, 400));
            Picture(banner, Art(art[i]), i == 0 ? Gold : ButtonColors["grey"], sliced: true);
            Label(banner, "Caption", captions[i], 72, i == 0 ? Ink : Cream, new Vector2(600, 110), new Vector2(0, 10), bold: true);
            screen.winnerTransforms.Add(banner);
        }

        var header = Element(panel, "PlayerInfo", new Vector2(900, 180), new Vector2(0, 170));
        // Automatic updates are off because GameOverScene times them itself: one plain update on
        // load, then the animated one after the experience is recorded. The level-up event that
        // opens the alert comes from this header.
        screen.playerInfo = PlayerInfoNodeTemplate.Build(header, animatedUpdates: true, applyUpdatesAutomatically: false);

        // Holds both reward rows, whose positions are relative to it: 55 and -65 inside a parent
        // at -60 put them at -5 and -125 on the panel.
        var winnings = Element(panel, "Winnings", new Vector2(900, 240), new Vector2(0, -60));
        screen.winningsTransform = winnings;
        var xpRow = Element(winnings, "Experience", new Vector2(460, 100), new Vector2(0, 55));
        Picture(xpRow, Art("Dialogs/dialog-inset"), new Color(0, 0, 0, 0.3f), sliced: true);
        Icon(xpRow, "Icon", "Icons/xp", new Vector2(76, 76), new Vector2(-150, 0), Gold);
        Label(xpRow, "Title", "XP", 34, GoldLight, new Vector2(90, 60), new Vector2(-70, 0), bold: true);
        screen.xpLabel = Label(xpRow, "Value", "", 56, Cream, new Vector2(220, 90), new Vector2(90, 0), TextAnchor.MiddleLeft, bold: true);
        var effect = Element(xpRow, "DoubleXp", new Vector2(120, 70), new Vector2(170, 50));
        Picture(effect, Art("Table/badge-bonus"), ButtonColors["gold"], sliced: true);
        Label(effect, "Caption", "x2", 40, Color.white, new Vector2(110, 60), Vector2.Zero, bold: true);
        // The reward lands with a springy squash of the badge and a small burst of stars around it, once.
        KitEffects.StarBurst(Element(effect, "Stars", new Vector2(160, 160)), "Burst", stars: 14).SetActive(true);
        KitEffects.Bounce(effect, once: true);
        // Switched off last, while its stars stay active underneath: when the rewarded video
        // succeeds, GameOverScene turns on this one object and the burst appears with it.
        effect.SetActive(false);
        screen.doubleXpEffect = effect;

        var chips = Element(winnings, "Chips", new Vector2(460, 100), new Vector2(0, -65));
        Picture(chips, Art("Dialogs/dialog-inset"), new Color(0, 0, 0, 0.3f), sliced: true);
        Icon(chips, "Icon", "Icons/chip", new Vector2(76, 76), new Vector2(-150, 0), ButtonColors["blue"]);
        screen.chipsLabel = Label(chips, "Value", "", 56, Cream, new Vector2(280, 90), new Vector2(40, 0), TextAnchor.MiddleLeft, bold: true);
        screen.chipsTransform = chips;

        var video = Button(panel, "Video", "Double XP", "gold", new Vector2(400, 110), new Vector2(0, -260), screen.VideoButtonTapped);
        Icon(video.gameObject, "Icon", "Icons/video", new Vector2(64, 64), new Vector2(-150, 4), Color.white);
        screen.videoButton = video.gameObject;
        screen.continueButton = Button(panel, "Continue", "Continue", "green", new Vector2(400, 120), new Vector2(0, -370), screen.ContinueTapped).gameObject;
        var connect = RoundButton(panel, "Connect", "profile", "navy", 104, new Vector2(460, 340), screen.FacebookConnectTapped).button;
        screen.facebookButton = connect.gameObject;

        // Dialogs that GameOverScene may open on top of itself. It checks whether each one opened
        // and otherwise carries on, so a missing template costs the prompt but does not block the
        // player.
        screen.levelUpTemplate = LevelUp;
        screen.profileTemplate = ProfileDialogTemplate.Template;
        screen.rateUsTemplate = PromptTemplates.RateUs;
        screen.followUsTemplate = PromptTemplates.InstagramFollow;
        // Attached to the root rather than the panel, so the confetti belongs to the whole screen.
        // GameOverScene switches it on only for a win.
        screen.celebration = KitEffects.Confetti(root, "Celebration");
    }

    /// <summary>
    /// Builds the full in-game menu. For use outside a game, GameMenuScene.ShowOutsideGame trims
    /// this layout afterwards, so positions changed here have to be checked against its numbers
    /// too.
    /// </summary>
    private static void BuildGameMenu(SceneObject root)
    {
        var menu = root.AddComponent<GameMenuScene>();
        var (_, panel, pop) = Dialog(root, new Vector2(1000, 880), "Menu");
        pop.bumpOutComplete.AddListener(menu.DismissAnimationDone);
        RoundButton(panel, "Close", "close", "red", 96, new Vector2(450, 390), menu.GameMenuDone);

        // ShowOutsideGame finds this strip by the name "Game" and removes a band of 180. The panel
        // then shrinks from 880 to 700, its top edge falls from 440 to 350, and the close button
        // at 390, now above that edge, comes down by 90 to 300.
        var game = Element(panel, "Game", new Vector2(600, 150), new Vector2(0, 250));
        Picture(game, Art("Dialogs/dialog-inset"), new Color(0, 0, 0, 0.3f), sliced: true);
        menu.gameModeImage = Icon(game, "Variant", "Menu/variant-block", new Vector2(120, 120), new Vector2(-160, 0), Gold);
        menu.crownImage = Icon(game, "Crown", "Menu/crown-block", new Vector2(90, 90), new Vector2(0, 0), GoldLight);
        menu.difficultyImage = Icon(game, "Difficulty", "Menu/difficulty-easy", new Vector2(110, 110), new Vector2(160, 0), ButtonColors["green"]);
        // These lists replace the starting pictures once LoadGameConfiguration runs; an index
        // outside a list leaves the starting picture in place.
        menu.gameModeSprites = [.. VariantArt.Select(v => Art("Menu/variant-" + v))];
        menu.crownSprites = [.. VariantArt.Select(v => Art("Menu/crown-" + v))];
        menu.difficultySprites = [.. DifficultyArt.Select(d => Art("Menu/difficulty-" + d))];
        menu.onlineSprite = Art("Menu/difficulty-online");

        var (_, sound) = CaptionedButton(panel, "Sound", "sound-on", "Sound", new Vector2(-300, 60), menu.ToggleSounds);
        menu.soundImage = sound.gameObject;
        // Off comes first because RefreshSoundsImage uses index 0 for muted and 1 for playing.
        menu.soundSprites = [Art("Icons/sound-off"), Art("Icons/sound-on")];
        var (speedButton, speed) = CaptionedButton(panel, "Speed", "speed-normal", "Speed", new Vector2(-100, 60), menu.ToggleGameSpeed);
        menu.speedImage = speed.gameObject;
        // Found by its name inside the finished button. If there were no such child the label
        // would be null, and the speed would show by its icon alone.
        menu.speedLabel = speedButton.gameObject.Find("Caption")?.GetComponent<Text>();
        // The order must match the numeric values of GameSpeed, which RefreshSpeedImage uses as
        // the index.
        menu.speedSprites = [Art("Icons/speed-normal"), Art("Icons/speed-fast"), Art("Icons/speed-zippy")];
        // The button rows stand at 60 and -130; outside a game ShowOutsideGame lifts them by 80,
        // to 140 and -50.
        CaptionedButton(panel, "Statistics", "stats", "Statistics", new Vector2(100, 60), menu.StatisticsTapped);
        CaptionedButton(panel, "Rules", "rules", "Rules", new Vector2(300, 60), menu.InstructionsTapped);
        CaptionedButton(panel, "Themes", "theme", "Themes", new Vector2(-100, -130), menu.ThemeButtonTapped);
        CaptionedButton(panel, "Contact", "contact", "Contact", new Vector2(100, -130), menu.ContactUsTapped);

        menu.challengeTransform = ChallengeTemplates.StatusBadge(panel, new Vector2(320, -140));

        // Kept in a field because the menu hides it for online games and outside a game.
        menu.mainMenuButton = Button(panel, "MainMenu", "Main Menu", "blue", new Vector2(280, 100), new Vector2(-310, -320), menu.ReturnToMainTapped).gameObject;
        // Not kept in a field: ShowOutsideGame hides it through the path "Panel/Forfeit", so
        // renaming it would leave it visible there.
        Button(panel, "Forfeit", "Forfeit", "red", new Vector2(280, 100), new Vector2(0, -320), menu.ForfeitTapped);
        // Outside a game this button is moved to the middle of the bottom row: with a top edge of
        // 350 it lands at -350 + 78 = -272.
        menu.exitButton = Button(panel, "Exit", "Exit", "grey", new Vector2(280, 100), new Vector2(310, -320), menu.ExitButtonTapped).gameObject;

        menu.storeTemplate = StoreTemplate.Template;
        menu.statisticsTemplate = StatisticsDialogTemplate.Template;
        menu.instructionsTemplate = InstructionsDialogTemplate.Template;
    }

    /// <summary>
    /// Both buttons only call the dialog component; the builder itself decides nothing about the
    /// forfeit.
    /// </summary>
    private static void BuildForfeit(SceneObject root)
    {
        var dialog = root.AddComponent<ForfeitAlertDialog>();
        var (_, panel, pop) = Dialog(root, new Vector2(820, 520), "Forfeit");
        pop.bumpOutComplete.AddListener(dialog.DismissAnimationDone);
        Label(panel, "Text", "Forfeit this game? It counts as a loss and earns no experience.", 40, Cream, new Vector2(680, 200), new Vector2(0, 40));
        Button(panel, "Forfeit", "Forfeit", "red", new Vector2(300, 110), new Vector2(-170, -160), dialog.ForfeitSelected);
        Button(panel, "Cancel", "Cancel", "green", new Vector2(300, 110), new Vector2(170, -160), dialog.CancelSelected);
    }

    /// <summary>
    /// Neither button reports its choice at once: the alert remembers it in isNew and raises
    /// ResumeGame or NewGame when the wired animation ends.
    /// </summary>
    private static void BuildGameInProgress(SceneObject root)
    {
        var alert = root.AddComponent<GameInProgressAlert>();
        var (_, panel, pop) = Dialog(root, new Vector2(840, 540), "Game in Progress");
        pop.bumpOutComplete.AddListener(alert.DismissAnimationDone);
        Label(panel, "Text", "You have a game in progress. Resume it, or start a new one?", 40, Cream, new Vector2(700, 200), new Vector2(0, 40));
        Button(panel, "Resume", "Resume", "green", new Vector2(300, 110), new Vector2(-170, -170), alert.ResumeSelected);
        Button(panel, "NewGame", "New Game", "blue", new Vector2(300, 110), new Vector2(170, -170), alert.NewGameSelected);
    }

    /// <summary>
    /// Lays out a grid of four columns, with the hands above and the totals below. ScoreCardScene
    /// addresses cells only by list index, so labels must be added from the top row down and from
    /// seat 0 up.
    /// </summary>
    private static void BuildScoreCard(SceneObject root)
    {
        var card = root.AddComponent<ScoreCardScene>();
        var (_, panel, pop) = Dialog(root, new Vector2(900, 860), null);
        pop.bumpOutComplete.AddListener(card.DismissAnimationDone);
        card.headerLabel = Ribbon(panel, "Round Over", new Vector2(0, 420), 620);
        float[] columns = [-300, -100, 100, 300];
        string[] titles = ["Round", "You", "Opponent", "Third"];
        for (int c = 0; c < columns.Length; c++)
            Label(panel, "Title" + c, titles[c], 32, GoldLight, new Vector2(190, 50), new Vector2(columns[c], 300), bold: true);
        // Sets how many hands the card can show, since ScoreCardScene counts the round labels.
        // Rows run from y = 220 down to -100 in steps of 80, so a sixth would sit at -180, against
        // the totals at -210.
        const int rows = 5;
        for (int r = 0; r < rows; r++)
        {
            float y = 220 - r * 80;
            var stripe = Element(panel, "Row" + r, new Vector2(800, 70), new Vector2(0, y));
            Picture(stripe, Art("Dialogs/row-stripe"), new Color(1, 1, 1, 0.06f), sliced: true);
            card.roundLabels.Add(Label(panel, "Round" + r, "", 36, Cream, new Vector2(190, 60), new Vector2(columns[0], y)));
            card.playerLabels.Add(Label(panel, "Player" + r, "", 36, Cream, new Vector2(190, 60), new Vector2(columns[1], y)));
            card.opponentLabels.Add(Label(panel, "Opponent" + r, "", 36, Cream, new Vector2(190, 60), new Vector2(columns[2], y)));
            card.greenLabels.Add(Label(panel, "Third" + r, "", 36, Cream, new Vector2(190, 60), new Vector2(columns[3], y)));
        }
        Label(panel, "Total", "Total", 36, GoldLight, new Vector2(190, 60), new Vector2(columns[0], -210), bold: true);
        // Column 0 holds the caption, so seat s goes in column s + 1: seat 0 at x = -100 and seat
        // 2 at x = 300.
        for (int s = 0; s < 3; s++)
            card.totalLabels.Add(Label(panel, "Total" + s, "0", 44, Gold, new Vector2(190, 60), new Vector2(columns[s + 1], -210), bold: true));
        Button(panel, "Continue", "Continue", "green", new Vector2(340, 110), new Vector2(0, -330), card.ContinueTapped);
    }

    /// <summary>
    /// The text stays empty until LoadBoard chooses it. The OK button raises NotificationDone
    /// directly, without waiting for the animation whose end raises it as well.
    /// </summary>
    private static void BuildRoundOver(SceneObject root)
    {
        var banner = root.AddComponent<RoundOverNotification>();
        var (_, panel, pop) = Dialog(root, new Vector2(760, 420), null);
        pop.bumpOutComplete.AddListener(banner.DismissAnimationDone);
        var ribbon = Element(panel, "Banner", new Vector2(640, 170), new Vector2(0, 60));
        Picture(ribbon, Art("Dialogs/banner-won"), Gold, sliced: true);
        banner.notificationText = Label(ribbon, "Text", "", 64, Ink, new Vector2(500, 100), new Vector2(0, 10), bold: true);
        Button(panel, "Done", "OK", "green", new Vector2(260, 100), new Vector2(0, -120), banner.DoneButtonTapped);
    }

    /// <summary>
    /// Assembles its own shade, panel and bump instead of calling Dialog as the other builders do,
    /// so changes to that helper's set-up do not carry over to this one.
    /// </summary>
    private static void BuildPowerupIntro(SceneObject root)
    {
        var dialog = root.AddComponent<PowerupIntroDialog>();
        // Anchors from corner to corner with no size difference stretch the root over its whole
        // parent, so the shade filling it covers the table and takes the taps meant for it.
        root.transform.anchorMin = Vector2.Zero;
        root.transform.anchorMax = Vector2.One;
        root.transform.sizeDelta = Vector2.Zero;
        Picture(Fill(root, "Shade"), null, Shade, raycast: true);
        var panel = Element(root, "Panel", new Vector2(1040, 700));
        Picture(panel, Art("Dialogs/dialog-frame"), Navy, sliced: true, raycast: true);
        // Gives the panel and its contents a single alpha for the fades set below to work on.
        panel.AddComponent<CanvasGroup>();
        Ribbon(panel, "Power Domino!", new Vector2(0, 340), 640);
        Icon(panel, "Power", "Icons/power-domino", new Vector2(150, 150), new Vector2(0, 170), Gold);
        Label(panel, "Text", "No tile fits, but a power domino does: it joins any end and you play again. Choose its other value.",
            38, Cream, new Vector2(900, 160), new Vector2(0, 10));
        // The position in the array is the value picked, so entry 3 must be ThreeSelected. Each
        // listener receives its own method; a lambda using v would see 6 for every button, since a
        // for loop shares one variable.
        Action[] picks = [dialog.ZeroSelected, dialog.OneSelected, dialog.TwoSelected, dialog.ThreeSelected, dialog.FourSelected, dialog.FiveSelected];
        for (int v = 0; v < picks.Length; v++)
        {
            // Six buttons 150 apart are centred on the panel: v = 0 stands at -375 and v = 5 at
            // 375. Each is 130 wide, leaving gaps of 20.
            var button = Element(panel, "Value" + v, new Vector2(130, 130), new Vector2(-375 + v * 150, -200));
            var plate = Picture(button, TableArt.Sprite("picker-button"), Cream, sliced: true, raycast: true);
            var b = button.AddComponent<Button>();
            b.targetGraphic = plate;
            b.onClick.AddListener(picks[v]);
            // Values 1 to 5 show a tile face, drawn by the themed image in the fixed power-tile
            // theme; zero shows the digit instead.
            if (v > 0)
            {
                var face = Element(button, "Face", new Vector2(108, 108));
                Picture(face, null, Color.clear);
                var themed = face.AddComponent<TableThemedImage>();
                themed.element = DominoFactory.FaceName(v);
                themed.fixedTheme = DominoFactory.PowerTileTheme;
            }
            else Label(button, "Blank", "0", 40, Ink, new Vector2(100, 100), Vector2.Zero, bold: true);
        }
        var bump = panel.AddComponent<Bump>();
        bump.bump.SourceScene = root;
        bump.bump.BumpInOffset = new Vector2(0, -1);
        bump.bump.BumpOutOffset = new Vector2(0, -1);
        bump.bump.TriggerBumpOut = true;
        bump.bump.BumpSpeed = 0.35f;
        bump.bump.FadeIn = 0.25f;
        bump.bump.FadeOut = 0.25f;
        // Picking a value only raises PowerupSelected. AlertDone comes separately, from here, once
        // the panel has bumped out.
        bump.bump.BumpOutComplete.AddListener(dialog.BumpOutComplete);
    }

    /// <summary>
    /// The button is optional: PowerDominoIntroAlert also dismisses itself after its timeout, and
    /// its isDismissed flag makes whichever comes second do nothing.
    /// </summary>
    private static void BuildPowerDominoIntro(SceneObject root)
    {
        var alert = root.AddComponent<PowerDominoIntroAlert>();
        var (_, panel, pop) = Dialog(root, new Vector2(900, 620), "Power Dominoes");
        pop.bumpOutComplete.AddListener(alert.DismissAnimationDone);
        Icon(panel, "Power", "Icons/power-domino", new Vector2(150, 150), new Vector2(0, 150), Gold);
        Label(panel, "Text", "A power domino joins any end, and you play again. Here are two to start with!", 40, Cream,
            new Vector2(780, 160), new Vector2(0, -20));
        Button(panel, "Continue", "Continue", "green", new Vector2(340, 110), new Vector2(0, -210), alert.ContinueButtonTapped);
    }
}
