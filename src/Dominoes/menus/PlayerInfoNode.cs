using System.Collections;
using System.Globalization;
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The player header: avatar, name, level with its progress bar, and the coin and chip balances with their buttons.
/// It follows the profile and the balances by itself, animates the bar and plays the level-up sequence.
/// </summary>
public class PlayerInfoNode : Component
{
    public const string LoadingOverlay = "Player/OfflineCameoTimer";
    public const string OfflineOverlay = "Player/ConnectionLost";

    /// <summary>Seconds the bar takes to reach a new fill, and the pause after it.</summary>
    public const float FillSeconds = 1f;

    public event Action? PlayerInfoSelected;
    public event Action? PlayerInfoLevelUp;
    public event Action? PlayerInfoStoreSelected;
    public event Action? PlayerInfoChipsStoreSelected;

    public Image? playerImage;
    public Text? nameLabel;
    public Text? levelLabel;

    /// <summary>The progress bar; its fill is its horizontal scale.</summary>
    public Image? fillImage;

    /// <summary>
    /// The share a level just begun reports: the bar shows nothing for it, since a fill squeezed to a sliver of its
    /// rounded ends reads as a stray tick rather than progress.
    /// </summary>
    public const float EmptyFill = 0.01f;

    public Image? overlayImage;
    public SceneObject? currencyElement;
    public Text? currencyLabel;
    public SceneObject? chipsElement;
    public Text? chipsLabel;
    public bool animatedUpdates;
    public bool applyUpdatesAutomatically = true;
    public int currentLevel = -1;
    public float currentFill;

    private bool following;

    protected override void Awake() => chipsElement?.SetActive(CurrencyManager.IsChipsCurrencyUnlocked);

    protected override void Start()
    {
        if (applyUpdatesAutomatically)
        {
            UpdatePlayerInfo(false);
            UpdateCurrency(null);
            PlayerManager.PlayerInfoUpdated += OnPlayerInfoUpdated;
            following = true;
        }
        NotificationManager.AddObserver(CurrencyManager.BalanceUpdatedNotification, UpdateCurrency);
    }

    protected override void OnDestroy()
    {
        if (following) PlayerManager.PlayerInfoUpdated -= OnPlayerInfoUpdated;
        following = false;
        NotificationManager.RemoveObserver(this);
    }

    public void OnPlayerInfoUpdated() => UpdatePlayerInfo(animatedUpdates);

    public void UpdatePlayerInfo(bool animated)
    {
        if (playerImage is null || nameLabel is null) return;
        var state = PlayerManager.GetCurrentState();
        if (state == PlayerManager.State.Started)
        {
            nameLabel.text = "Loading...";
            playerImage.sprite = PlayerManager.GetPlayerImage();
            ShowOverlay(LoadingOverlay);
            PlayerManager.Initialize(() =>
            {
                if (IsDestroyed) return;
                if (PlayerManager.GetCurrentState() == PlayerManager.State.SignedIn) UpdatePlayerInfo(animated);
            });
            return;
        }
        if (PlayerManager.GetAccountType() == PlayerManager.AccountType.None) return;

        nameLabel.text = PlayerManager.GetPlayerName() ?? "";
        playerImage.sprite = PlayerManager.GetPlayerImage();
        if (state == PlayerManager.State.Loading) ShowOverlay(LoadingOverlay);
        else if (state == PlayerManager.State.Offline) ShowOverlay(OfflineOverlay);
        else overlayImage?.gameObject.SetActive(false);

        int level = PlayerManager.GetCurrentLevel();
        float fill = PlayerManager.GetLevelCompletionPercent();
        if (level == currentLevel && fill == currentFill) return;
        if (animated)
        {
            if (level == currentLevel) StartCoroutine(AnimateToFill(fill));
            else StartCoroutine(AnimateLevelUp());
            return;
        }
        ShowLevel(level);
        SetFill(fill);
        currentFill = fill;
        currentLevel = level;
    }

    public void UpdateCurrency(Notification? notification)
    {
        if (currencyElement is not null)
        {
            currencyElement.SetActive(CurrencyManager.IsCurrencyUnlocked);
            if (currencyLabel is not null) currencyLabel.text = CurrencyManager.CurrentBalance.ToString(CultureInfo.InvariantCulture);
        }
        if (chipsElement is not null)
        {
            chipsElement.SetActive(CurrencyManager.IsChipsCurrencyUnlocked);
            if (chipsLabel is not null) chipsLabel.text = CurrencyManager.CurrentChipsBalance.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Moves the bar to the fill over a second, pauses a second, then takes the fill as shown.</summary>
    public IEnumerator AnimateToFill(float fill)
    {
        if (fillImage is { } image)
        {
            if (fill > EmptyFill) image.enabled = true;
            var tween = Tweener.Scale(image.transform, new Vector3(fill, 1f, 1f), FillSeconds);
            if (fill <= EmptyFill) tween.OnComplete(() => image.enabled = false);
        }
        yield return new WaitForSeconds(FillSeconds);
        yield return new WaitForSeconds(FillSeconds);
        currentFill = fill;
    }

    /// <summary>Fills the bar, announces the new level, and fills it again from the start to the new level's progress.</summary>
    public IEnumerator AnimateLevelUp()
    {
        yield return StartCoroutine(AnimateToFill(1f));
        int level = PlayerManager.GetCurrentLevel();
        ShowLevel(level);
        PlayerInfoLevelUp?.Invoke();
        SetFill(0.01f);
        yield return StartCoroutine(AnimateToFill(PlayerManager.GetLevelCompletionPercent()));
        currentLevel = level;
    }

    public void PlayerInfoTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        PlayerInfoSelected?.Invoke();
    }

    public void CurrencyButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        PlayerInfoStoreSelected?.Invoke();
    }

    public void ChipsButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        PlayerInfoChipsStoreSelected?.Invoke();
    }

    private void ShowLevel(int level)
    {
        if (levelLabel is not null) levelLabel.text = "Level " + level.ToString(CultureInfo.InvariantCulture);
    }

    private void SetFill(float fill)
    {
        if (fillImage is null) return;
        Tweener.Cancel(fillImage.transform, TweenProperty.Scale);
        fillImage.transform.localScale = new Vector3(fill, 1f, 1f);
        fillImage.enabled = fill > EmptyFill;
    }

    private void ShowOverlay(string path)
    {
        if (overlayImage is null) return;
        overlayImage.sprite = Sprite.Load(path);
        overlayImage.gameObject.SetActive(true);
    }
}
