/*
 * Drives the theme store on a headless menu and checks the geometry and sprites of what it shows.
 * Both tests launch a MenuTestHost, go through OpenThemes to reach a loaded themes page, then
 * search the live object tree and compare screen rectangles. Frames must be stepped after every
 * load or purchase, before anything is measured.
 */
using Dominoes.Engine;

namespace Dominoes.Tests;

/// <summary>What the theme store draws: badges that read cleanly, whole card frames, a solid details panel.</summary>
public class ThemeStoreLookTests
{
    private static StoreManager OpenThemes(MenuTestHost menu, ThemeCategory category)
    {
        // The category is stored before LoadStore, so that the page is built for it.
        SettingsAccessLayer.UpdateThemeCategory(category);
        var store = StoreTemplate.Template.Instantiate(menu.Menu.gameObject).GetComponent<StoreManager>()!;
        store.LoadStore(StorePageType.Themes);
        menu.Host.Step(30);
        return store;
    }

    [Fact]
    public void TheInUseBadgeHasNoGlyphUnderItsCaptionAndTheBackdropLeavesTheFramesFoot()
    {
        using var menu = new MenuTestHost();
        menu.Launch();
        OpenThemes(menu, ThemeCategory.Unique);
        var card = menu.Host.FindAll<ThemeMenuCard>().Single(c => c.ThemeId == "Royale");
        var badge = card.selectedTransform!;
        Assert.True(badge.activeInHierarchy);

        var caption = badge.GetComponentInChildren<Text>()!.rectTransform.ScreenBounds();
        // The pattern picks images whose sprite has no left border, so sliced backgrounds and
        // images without a sprite may lie under the caption.
        foreach (var image in badge.GetComponentsInChildren<Image>().Where(i => i.sprite is { border.X: 0 }))
            Assert.False(image.rectTransform.ScreenBounds().Overlaps(caption), $"{image.sprite} lies under \"{badge.name}\"");

        // The frame's gold line runs about 24 units above the card's foot: the backdrop stops above it.
        var frame = card.rectTransform.ScreenBounds();
        var backdrop = card.blurredImage!.rectTransform.ScreenBounds();
        // Screen pixels per design unit: on a card drawn at half size this is 0.5, and the 28
        // units below become 14 pixels.
        float unit = frame.height / StorePageTemplates.CardSize.Y;
        Assert.True(backdrop.yMin - frame.yMin >= 28 * unit, $"the backdrop reaches {(backdrop.yMin - frame.yMin) / unit:0} units from the foot");
    }

    [Fact]
    public void TheDetailsOfAPurchaseHideTheCardBehindAndTheThankYouOfAnUnlockShowsNoClosedPadlock()
    {
        using var menu = new MenuTestHost();
        menu.Launch();
        var store = OpenThemes(menu, ThemeCategory.Games);
        store.currentStore!.GetComponent<ThemeStoreDialog>()!.PurchaseTheme("ThirtyOne");
        menu.Host.Step(10);
        var alert = menu.Host.FindAll<ThemePurchaseAlert>().Single();
        Assert.True(alert.gameObject.activeInHierarchy);
        var details = alert.transform.Find("Details")!.gameObject;
        var area = details.transform.ScreenBounds();
        // One sprite-less, fully opaque image must cover at least 90% of the panel's area.
        Assert.Contains(details.GetComponentsInChildren<Image>(), i =>
            i.sprite is null && i.color.a >= 1f && i.rectTransform.ScreenBounds() is var r && r.width * r.height >= 0.9f * area.width * area.height);

        var thanks = StorePageTemplates.Confirmation.Instantiate(menu.Menu.gameObject).GetComponent<StoreConfirmationAlert>()!;
        thanks.LoadUnlock(UnlockType.Cross);
        menu.Host.Step(10);
        var shown = thanks.rewardAlerts[(int)StoreRewardType.Unlocks]!.GetComponentsInChildren<Image>();
        // Without this, an empty list would let the padlock check pass unseen.
        Assert.NotEmpty(shown);
        Assert.DoesNotContain(shown, i => i.sprite?.name.EndsWith("lock", StringComparison.Ordinal) == true);
    }
}
