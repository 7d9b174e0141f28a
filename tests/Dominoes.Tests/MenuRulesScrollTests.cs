/*
 * Opens the rules dialog in a wide and a tall window and compares its ScrollHint with the real
 * layout. Each page change or scroll is followed by a few frames, because the bounds and the hint
 * are read only after an update.
 */
using Dominoes.Engine;

namespace Dominoes.Tests;

/// <summary>The rules dialog shows when a page scrolls, and a scrolled page reaches its last line.</summary>
public class MenuRulesScrollTests
{
    [Theory]
    [InlineData(1280, 800)]
    [InlineData(800, 1280)]
    public void ALongPageShowsItsScrollBarAndScrollsToItsLastLine(int width, int height)
    {
        using var menu = new MenuTestHost(width, height);
        var script = menu.Launch();
        var dialog = InstructionsDialogTemplate.Template.Instantiate(script.gameObject).GetComponent<InstructionsDialog>()!;
        menu.Host.Step(20);
        var hint = dialog.gameObject.GetComponentInChildren<ScrollHint>()!;

        dialog.InstructionsSelected(InstructionsType.Credits);
        menu.Host.Step(3);
        // Whether the credits fit depends on the window, so the expectation is worked out from the
        // measured heights, with one pixel of tolerance.
        bool shortPage = dialog.contentPage!.rect.height <= dialog.scrollRect!.viewport!.rect.height + 1;
        Assert.Equal(!shortPage, hint.track!.activeSelf);

        dialog.InstructionsSelected(InstructionsType.AllThreesAndFives);
        menu.Host.Step(3);
        Assert.True(hint.track!.activeSelf, "nothing shows that the page scrolls");
        // Remembered while the page is at its top, to compare with the thumb after scrolling.
        float top = hint.thumb!.ScreenBounds().yMax;
        Assert.True(hint.thumb.ScreenBounds().height < hint.track.transform.ScreenBounds().height, "the thumb fills its track");

        // Zero is the foot of the page and one its top.
        dialog.scrollRect!.verticalNormalizedPosition = 0f;
        menu.Host.Step(3);
        Assert.True(hint.thumb.ScreenBounds().yMax < top, "the thumb stays at the top when the page is scrolled down");
        var last = dialog.activePage!.GetComponentsInChildren<Text>()[^1].rectTransform.ScreenBounds();
        var view = dialog.scrollRect.viewport!.ScreenBounds();
        Assert.True(last.yMin >= view.yMin - 1, "the last line stays below the view at the foot of the page");
    }
}
