using System.Numerics;
using Dominoes.Engine;
using static Dominoes.DialogKit;

namespace Dominoes;

/// <summary>Builds the player header: avatar with its state overlay, name, level and level bar, and the two balances.</summary>
public static class PlayerInfoNodeTemplate
{
    /// <summary>Builds the header into an element (about 900 x 180) and answers its component.</summary>
    public static PlayerInfoNode Build(SceneObject root, bool animatedUpdates, bool applyUpdatesAutomatically, bool balances = false)
    {
        var node = root.AddComponent<PlayerInfoNode>();
        node.animatedUpdates = animatedUpdates;
        node.applyUpdatesAutomatically = applyUpdatesAutomatically;
        var tap = Picture(root, null, Color.clear, raycast: true);
        var button = root.AddComponent<Button>();
        button.targetGraphic = tap;
        button.onClick.AddListener(node.PlayerInfoTapped);

        var avatar = Element(root, "Avatar", new Vector2(150, 150), new Vector2(-360, 0));
        node.playerImage = Picture(Element(avatar, "Picture", new Vector2(120, 120)), null, NavyLight);
        Picture(avatar, Art("Menu/avatar-frame"), Color.clear);
        var overlay = Element(avatar, "Overlay", new Vector2(56, 56), new Vector2(52, -52));
        node.overlayImage = Picture(overlay, null, Color.white);
        overlay.SetActive(false);

        // The texts and the bar start beside the avatar; with the balances beside them they stop short of the pills.
        const float left = -280f;
        float width = balances ? 460f : 520f;
        var at = new Vector2(left + width / 2, 0);
        node.nameLabel = Label(root, "Name", "", 44, Cream, new Vector2(width, 60), at + new Vector2(0, 40), TextAnchor.MiddleLeft, bold: true);
        node.levelLabel = Label(root, "Level", "", 34, GoldLight, new Vector2(width, 44), at + new Vector2(0, -8), TextAnchor.MiddleLeft);
        var bar = Element(root, "LevelBar", new Vector2(width, 40), at + new Vector2(0, -56));
        Picture(bar, Art("Menu/level-bar-frame"), new Color(0, 0, 0, 0.45f), sliced: true);
        // The fill grows from the bar's left edge: its pivot sits there, and its horizontal scale is the fill.
        var fill = new SceneObject("Fill", bar);
        fill.transform.anchorMin = new Vector2(0, 0);
        fill.transform.anchorMax = new Vector2(0, 1);
        fill.transform.pivot = new Vector2(0, 0.5f);
        // Inset from the frame's rounded ends, so even the smallest fill sits inside the bar.
        fill.transform.sizeDelta = new Vector2(width - 2 * 10, -8);
        fill.transform.anchoredPosition = new Vector2(10, 0);
        node.fillImage = Picture(fill, Art("Menu/level-bar-fill"), Gold, sliced: true);
        node.fillImage.transform.localScale = new Vector3(0, 1, 1);

        if (balances)
        {
            var coins = Element(root, "Coins", new Vector2(240, 70), new Vector2(330, 30));
            Picture(coins, Art("Table/score-box"), new Color(0, 0, 0, 0.4f), sliced: true, raycast: true);
            Icon(coins, "Icon", "Icons/coin", new Vector2(56, 56), new Vector2(-80, 0), Gold);
            node.currencyLabel = Label(coins, "Value", "0", 34, Cream, new Vector2(150, 60), new Vector2(30, 0), TextAnchor.MiddleLeft, bold: true);
            var coinButton = coins.AddComponent<Button>();
            coinButton.onClick.AddListener(node.CurrencyButtonTapped);
            node.currencyElement = coins;

            var chips = Element(root, "Chips", new Vector2(240, 70), new Vector2(330, -45));
            Picture(chips, Art("Table/score-box"), new Color(0, 0, 0, 0.4f), sliced: true, raycast: true);
            Icon(chips, "Icon", "Icons/chip", new Vector2(56, 56), new Vector2(-80, 0), ButtonColors["blue"]);
            node.chipsLabel = Label(chips, "Value", "0", 34, Cream, new Vector2(150, 60), new Vector2(30, 0), TextAnchor.MiddleLeft, bold: true);
            var chipButton = chips.AddComponent<Button>();
            chipButton.onClick.AddListener(node.ChipsButtonTapped);
            node.chipsElement = chips;
        }
        return node;
    }
}
