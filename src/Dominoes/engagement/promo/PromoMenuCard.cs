/*
 * Draws one promotion when the card awakes and keeps it, so a tap opens the same game the card
 * shows. Awake hides both layouts first and then shows at most one of them, so a card without a
 * pick stays blank.
 */
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The card that fills an empty slot of a strip with one of the maker's other games; a tap opens its page.</summary>
public class PromoMenuCard : MainMenuCard
{
    public SceneObject? regularTransform;
    public Image? promoImage;
    public Image? promoIconImage;
    public Text? promoNameLabel;
    public SceneObject? ocTransform;
    public PromoAppInfo? appInfo;

    protected override void Awake()
    {
        appInfo = PromoManager.GetRandomPromoApp();
        ocTransform?.SetActive(false);
        regularTransform?.SetActive(false);
        if (appInfo is null) return;
        // This game's layout gets no art or name from the pick; a template without that layout
        // shows the game in the regular one.
        if (appInfo.name == PromoManager.OtherGameName && ocTransform is not null)
        {
            ocTransform.SetActive(true);
            return;
        }
        regularTransform?.SetActive(true);
        PromoAdAlert.LoadSprite(promoImage, appInfo.label);
        PromoAdAlert.LoadSprite(promoIconImage, appInfo.icon);
        if (promoNameLabel is not null) promoNameLabel.text = appInfo.name;
        Log.Info("PromoMenuCard: " + appInfo.label);
    }

    public void PromoTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        PromoManager.OpenLink(appInfo);
    }
}
