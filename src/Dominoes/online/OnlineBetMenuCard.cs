/*
 * Draws one stake level by picking sprites by level and asking CurrencyManager for both amounts;
 * Start draws whatever betLevel holds by then, and SetBetLevel redraws at any later time.
 */
using System.Globalization;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>One stake of the online page: what a match costs at this level and what its winner takes.</summary>
public class OnlineBetMenuCard : MainMenuCard
{
    public Image? baseImage;
    public Image? labelImage;
    public Sprite?[] baseSprites = [];
    public Sprite?[] labelSprites = [];
    public Image? chipImage;
    public Sprite?[] chipSprites = [];
    public Text? betLabel;
    public Text? winLabel;
    public int betLevel;
    public Button? tapButton;

    protected override void Start() => SetBetLevel(betLevel);

    public void SetBetLevel(int level)
    {
        betLevel = level;
        Show(baseImage, baseSprites, level);
        Show(labelImage, labelSprites, level);
        Show(chipImage, chipSprites, level);
        // The invariant culture keeps the digits and sign the same whatever the player's locale.
        if (betLabel is not null) betLabel.text = CurrencyManager.ChipsBetForLevel(level).ToString(CultureInfo.InvariantCulture);
        if (winLabel is not null) winLabel.text = CurrencyManager.ChipsWinningsForLevel(level).ToString(CultureInfo.InvariantCulture);
    }

    public void DisableCard()
    {
        if (tapButton is not null) tapButton.interactable = false;
    }

    /// <summary>
    /// A level outside the array, or a null entry, leaves the image as it was: with 3 sprites,
    /// level 3 keeps the picture already showing.
    /// </summary>
    private static void Show(Image? image, Sprite?[] sprites, int level)
    {
        if (image is not null && level >= 0 && level < sprites.Length && sprites[level] is { } sprite) image.sprite = sprite;
    }
}
