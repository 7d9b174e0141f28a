using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The in-game menu, also the side menu of the main menu and the lobby: the game's set-up, sounds and speed, the
/// statistics, rules and store, the support page, return to the main menu, forfeit and exit.
/// </summary>
public class GameMenuScene : Component
{
    public event Action? DialogDone;
    public event Action? ReturnToMain;
    public event Action? ForfeitSelected;

    public Template? statisticsTemplate;
    public Template? instructionsTemplate;
    public Template? storeTemplate;

    public SceneObject? soundImage;

    /// <summary>Entry 0: sound off; entry 1: sound on.</summary>
    public Sprite?[] soundSprites = new Sprite?[2];

    public SceneObject? speedImage;

    /// <summary>Indexed by game speed.</summary>
    public Sprite?[] speedSprites = [];

    /// <summary>The speed button's caption, which names the speed set.</summary>
    public Text? speedLabel;

    public SceneObject? exitButton;
    public SceneObject? challengeTransform;
    public SceneObject? mainMenuButton;
    public Image? gameModeImage;
    public Image? difficultyImage;
    public Image? crownImage;

    /// <summary>Indexed by variant.</summary>
    public Sprite?[] gameModeSprites = [];

    /// <summary>Indexed by variant.</summary>
    public Sprite?[] crownSprites = [];

    /// <summary>Indexed by difficulty.</summary>
    public Sprite?[] difficultySprites = [];

    /// <summary>Shown in place of the difficulty for games that are neither single-player nor the tutorial.</summary>
    public Sprite? onlineSprite;

    protected override void Awake()
    {
        if (challengeTransform is not null && !TableNeighbours.Current.ChallengesUnlocked) challengeTransform.SetActive(false);
        exitButton?.SetActive(true);
    }

    protected override void Start()
    {
        RefreshSpeedImage();
        RefreshSoundsImage();
    }

    public void LoadGameConfiguration(GameConfiguration config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (config.Type == GameType.Online) mainMenuButton?.SetActive(false);
        Show(gameModeImage, gameModeSprites, (int)config.Variant);
        Show(crownImage, crownSprites, (int)config.Variant);
        if (config.Type is GameType.Single or GameType.Tutorial) Show(difficultyImage, difficultySprites, (int)config.Difficulty);
        else if (difficultyImage is not null) difficultyImage.sprite = onlineSprite;
    }

    /// <summary>
    /// The menu as the main menu opens it: outside a game there is nothing to return from or forfeit and no game to
    /// describe, so those go and the panel closes up around the buttons that stay.
    /// </summary>
    public void ShowOutsideGame()
    {
        mainMenuButton?.SetActive(false);
        gameObject.Find("Panel/Forfeit")?.SetActive(false);
        var panel = gameObject.Find("Panel");
        if (panel?.Find("Game") is not { } game || !game.activeSelf) return;
        game.SetActive(false);
        // The panel loses the game strip's band: its edges come in by half of it each, the buttons at the top edge
        // come down with it, the rows of buttons move up into the band, and the exit button takes the bottom row alone.
        const float Band = 180f, RowsUp = 80f;
        var t = panel.transform;
        t.sizeDelta = new Vector2(t.sizeDelta.X, t.sizeDelta.Y - Band);
        float topEdge = t.sizeDelta.Y / 2f;
        foreach (var child in panel.Children)
        {
            var c = child.transform;
            if (child == exitButton || c.anchorMin != new Vector2(0.5f) || c.anchorMax != new Vector2(0.5f)) continue;
            c.anchoredPosition += new Vector2(0, c.anchoredPosition.Y > topEdge ? -Band / 2f : RowsUp);
        }
        if (exitButton is not null) exitButton.transform.anchoredPosition = new Vector2(0, -topEdge + 78f);
    }

    public void GameMenuDone() => DialogClose.BumpOut(this, DismissAnimationDone);

    public void ReturnToMainTapped() => ReturnToMain?.Invoke();

    public void ForfeitTapped()
    {
        ForfeitSelected?.Invoke();
        DialogClose.BumpOut(this, DismissAnimationDone);
    }

    public void StatisticsTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (DialogClose.Open<StatisticsDialog>(statisticsTemplate, gameObject) is not { } dialog) return;
        dialog.DialogDone += () =>
        {
            SceneObject.Destroy(dialog.gameObject);
            DialogDone?.Invoke();
        };
    }

    public void InstructionsTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (DialogClose.Open<InstructionsDialog>(instructionsTemplate, gameObject) is not { } dialog) return;
        dialog.DialogDone += () =>
        {
            SceneObject.Destroy(dialog.gameObject);
            DialogDone?.Invoke();
        };
    }

    public void ThemeButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (DialogClose.Open<StoreManager>(storeTemplate, gameObject) is not { } store) return;
        store.AlertDone += () => SceneObject.Destroy(store.gameObject);
        store.LoadStore(StorePageType.Coins);
    }

    public void ContactUsTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        TableNeighbours.Current.LaunchContactPage();
    }

    public void ToggleSounds()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        SettingsAccessLayer.UpdateSounds(!SettingsAccessLayer.GetPlaySounds());
        RefreshSoundsImage();
    }

    public void ToggleGameSpeed()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        SettingsAccessLayer.UpdateGameSpeed(NextSpeed(SettingsAccessLayer.GetSpeed()));
        RefreshSpeedImage();
    }

    /// <summary>Normal, Fast, Zippy, then Normal again; a value outside the cycle stays as it is.</summary>
    public static GameSpeed NextSpeed(GameSpeed speed) => speed switch
    {
        GameSpeed.Normal => GameSpeed.Fast,
        GameSpeed.Fast => GameSpeed.Zippy,
        GameSpeed.Zippy => GameSpeed.Normal,
        _ => speed,
    };

    public void ExitButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        UIManager.LoadScene(GameScenes.QuittingScene, false, false);
    }

    public void RefreshSoundsImage() => Show(soundImage?.GetComponent<Image>(), soundSprites, SettingsAccessLayer.GetPlaySounds() ? 1 : 0);

    public void RefreshSpeedImage()
    {
        var speed = SettingsAccessLayer.GetSpeed();
        Show(speedImage?.GetComponent<Image>(), speedSprites, (int)speed);
        if (speedLabel is not null) speedLabel.text = Enum.IsDefined(speed) ? "Speed: " + speed : "Speed";
    }

    public void DismissAnimationDone() => DialogDone?.Invoke();

    private static void Show(Image? image, Sprite?[] sprites, int index)
    {
        if (image is not null && index >= 0 && index < sprites.Length) image.sprite = sprites[index];
    }
}
