using Dominoes.Engine;

namespace Dominoes;

/// <summary>One symbol on a reel: its icon by size and its amount; it bounces and sounds when it lands on the win line.</summary>
public class SlotItemController : Component
{
    public Image? iconImage;

    /// <summary>One sprite per item size (small, medium, large).</summary>
    public Sprite?[] iconSprites = [];

    public Text? quantityLabel;
    public Bouncer? bouncer;
    public AudioSource? landSound;
    public SlotItem? item;

    public void LoadItem(SlotItem slotItem)
    {
        item = slotItem;
        string quantity = slotItem.Type == SlotItemType.Multiplier ? "x" + slotItem.quantity : slotItem.quantity.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (quantityLabel is not null) quantityLabel.text = slotItem.Type == SlotItemType.None ? "" : quantity;
        if (slotItem.isSpecial)
        {
            iconImage?.gameObject.SetActive(false);
            quantityLabel?.gameObject.SetActive(false);
            return;
        }
        if (iconImage is null) return;
        iconImage.gameObject.SetActive(true);
        int size = Math.Clamp(slotItem.size, 0, Math.Max(0, iconSprites.Length - 1));
        if (size < iconSprites.Length && iconSprites[size] is { } sprite) iconImage.sprite = sprite;
    }

    public void ItemLanded(bool special)
    {
        if (SettingsAccessLayer.GetPlaySounds()) landSound?.Play();
        if (bouncer is null) return;
        bouncer.enabled = false;
        bouncer.enabled = true;
    }
}
