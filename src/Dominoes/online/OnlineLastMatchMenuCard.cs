/*
 * Fills the card for the last friendly match from what GameAccessLayer reports. The card stays
 * unfilled until LoadLastMatch is called; the lobby's friendly list does so right after making the
 * card, and only when a friendly game exists.
 */
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The last friendly match, to play again: its variant, its code, and whether this player made the room.</summary>
public class OnlineLastMatchMenuCard : MainMenuCard
{
    public Image? baseImage;
    public Image? variantImage;
    public Sprite?[] baseSprites = [];
    public Sprite?[] variantSprites = [];
    public SceneObject? joinTransform;
    public SceneObject? createTransform;
    public Text? matchNameLabel;

    public void LoadLastMatch()
    {
        var variant = GameAccessLayer.GetFriendlyGameVariant();
        bool created = GameAccessLayer.GetFriendlyGameCreated();
        createTransform?.SetActive(created);
        joinTransform?.SetActive(!created);
        if (matchNameLabel is not null) matchNameLabel.text = GameAccessLayer.GetFriendlyGameName();
        int index = (int)variant;
        // The variant's enum value indexes the sprite arrays; a value outside them leaves the
        // picture as it was.
        if (baseImage is not null && index >= 0 && index < baseSprites.Length) baseImage.sprite = baseSprites[index];
        if (variantImage is not null && index >= 0 && index < variantSprites.Length) variantImage.sprite = variantSprites[index];
    }
}
