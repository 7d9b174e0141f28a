/*
 * Shows one difficulty and keeps its lock in step with the Expert purchase. UpdateDifficulty sets
 * the whole face and has to run before the card means anything; the unlock notification, observed
 * from Start until OnDisable, runs it again.
 */
using System.Globalization;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>One difficulty of the difficulty page; the Expert card shows a lock until the Expert unlock is owned.</summary>
public class DifficultyCard : MainMenuCard
{
    public Difficulty difficulty;
    public Image? baseImage;
    /// <summary>
    /// Indexed by the Difficulty value as a number, as labelSprites is, so both arrays have to
    /// follow the enum's order.
    /// </summary>
    public Sprite?[] baseSprites = [];
    public Image? labelImage;
    public Sprite?[] labelSprites = [];
    public Button? tapButton;
    public SceneObject? lockedLayer;
    public SceneObject? playLayer;
    public bool isLocked;

    /// <summary>The difficulty's name and the Expert price on the card face.</summary>
    public Text? nameLabel;
    public Text? priceLabel;

    protected override void Start() =>
        NotificationManager.AddObserver(CurrencyManager.GameModeUnlockedNotification, GameModeUnlocked);

    protected override void OnDisable() => NotificationManager.RemoveObserver(this);

    public void UpdateDifficulty(Difficulty d)
    {
        difficulty = d;
        GameVariantMenuCard.SetSprite(baseImage, baseSprites, (int)d);
        GameVariantMenuCard.SetSprite(labelImage, labelSprites, (int)d);
        if (nameLabel is not null) nameLabel.text = MenuText.DifficultyName(d);
        if (priceLabel is not null) priceLabel.text = CurrencyManager.CostForPurchase(UnlockType.Expert).ToString(CultureInfo.InvariantCulture);
        // Only Expert can be locked. The result is kept so that GameModeUnlocked redraws just a
        // card that still shows the lock.
        isLocked = d == Difficulty.Expert && !CurrencyManager.IsPurchaseUnlocked(UnlockType.Expert);
        lockedLayer?.SetActive(isLocked);
        playLayer?.SetActive(!isLocked);
    }

    public void GameModeUnlocked(Notification notification)
    {
        // The notification may concern another unlock, so the Expert purchase itself is asked
        // before redrawing.
        if (!IsDestroyed && isLocked && CurrencyManager.IsPurchaseUnlocked(UnlockType.Expert)) UpdateDifficulty(difficulty);
    }
}
