using Dominoes.Engine;

namespace Dominoes;

/// <summary>The card that fills an empty slot of a strip; with no promoted game to show it keeps its plain layout.</summary>
public class PromoMenuCard : MainMenuCard
{
    public SceneObject? regularTransform;
    public Image? promoImage;
    public Image? promoIconImage;
    public SceneObject? ocTransform;

    protected override void Awake()
    {
        ocTransform?.SetActive(false);
        regularTransform?.SetActive(true);
    }

    /// <summary>Opens the promoted game's page; there is none to open.</summary>
    public void PromoTapped() => SoundManager.PlaySound(Sounds.ButtonTap);
}
