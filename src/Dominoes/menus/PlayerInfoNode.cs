using System.Globalization;
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The player header: avatar, name, level and progress bar, coin and chip balances, and four events for its host.
/// </summary>
public class PlayerInfoNode : Component
{
    public event Action? PlayerInfoSelected;
    public event Action? PlayerInfoLevelUp;
    public event Action? PlayerInfoStoreSelected;
    public event Action? PlayerInfoChipsStoreSelected;

    public Image? playerImage;
    public Text? nameLabel;
    public Text? levelLabel;
    public Image? fillImage;
    public Image? overlayImage;
    public SceneObject? currencyElement;
    public Text? currencyLabel;
    public SceneObject? chipsElement;
    public Text? chipsLabel;
    public bool animatedUpdates;
    public bool applyUpdatesAutomatically = true;
    public int currentLevel = -1;
    public float currentFill;

    protected override void Awake() => chipsElement?.SetActive(CurrencyManager.IsChipsCurrencyUnlocked);

    protected override void Start()
    {
        if (applyUpdatesAutomatically)
        {
            UpdatePlayerInfo(false);
            UpdateCurrency(null);
            PlayerManager.PlayerInfoUpdated += OnPlayerInfoUpdated;
        }
        NotificationManager.AddObserver(CurrencyManager.BalanceUpdatedNotification, UpdateCurrency);
    }

    protected override void OnDestroy()
    {
        PlayerManager.PlayerInfoUpdated -= OnPlayerInfoUpdated;
        NotificationManager.RemoveObserver(this);
    }

    public void OnPlayerInfoUpdated() => UpdatePlayerInfo(animatedUpdates);

    public void UpdatePlayerInfo(bool animated)
    {
        if (playerImage is null || nameLabel is null) return;
        if (PlayerManager.GetAccountType() == PlayerManager.AccountType.None) return;
        nameLabel.text = PlayerManager.GetPlayerName() ?? "";
        if (PlayerManager.GetPlayerImage() is { } avatar) playerImage.sprite = avatar;
        overlayImage?.gameObject.SetActive(false);
        int level = PlayerManager.GetCurrentLevel();
        float fill = PlayerManager.GetLevelCompletionPercent();
        if (level == currentLevel && fill == currentFill) return;
        if (levelLabel is not null) levelLabel.text = "Level " + level.ToString(CultureInfo.InvariantCulture);
        if (fillImage is not null) fillImage.transform.localScale = new Vector3(fill, 1f, 1f);
        currentLevel = level;
        currentFill = fill;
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

    internal void RaiseLevelUp() => PlayerInfoLevelUp?.Invoke();
}
