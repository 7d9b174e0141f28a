/*
 * Tests that Escape closes the themes store and the challenge dialog, by opening each from the
 * menu, pressing the key and waiting up to three seconds for the dialog to go.
 */
using Dominoes.Engine;

namespace Dominoes.Tests;

/// <summary>Escape on the main menu's dialogs, as the desktop's users expect it.</summary>
public class MenuEscapeTests
{
    [Theory]
    [InlineData("Themes")]
    [InlineData("Challenges")]
    public void EscapeClosesADialogWithAnXAsTheXDoes(string dialog)
    {
        using var t = new MenuTestHost();
        var menu = t.Launch();
        ChallengeManager.UnlockChallenges();
        if (dialog == "Themes") menu.ThemesSelected();
        else menu.ChallengeSelected();
        t.Host.RunSeconds(1f);
        Func<bool> open = dialog == "Themes" ? () => t.Host.Find<StoreManager>() is not null : () => t.Host.Find<ChallengeAlert>() is not null;
        Assert.True(open());

        t.Host.Key(Key.Escape);
        Assert.True(t.Host.RunUntil(() => !open(), 3f), $"Escape left {dialog} open");
        // Escape must be used up by the dialog and not open the game menu as well.
        Assert.Null(t.Host.Find<GameMenuScene>());
    }
}
