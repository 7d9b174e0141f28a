/*
 * Tests the layout of the menu, store, sign-in page and lobby by comparing the screen bounds of
 * their elements. Most tests run at each of the window sizes in Sizes, open a screen, step the
 * host so that the layout can settle, and then measure. Margins are given in canvas units and
 * scaled by lossyScale, so that one limit holds at any window size.
 */
using System.Numerics;
using Dominoes.Engine;
using DominoLibrary;

namespace Dominoes.Tests;

/// <summary>What lies beside what in the menus, the lobby, the store and the sign-in page, at the window sizes players use.</summary>
public class MenuLayoutTests
{
    /// <summary>
    /// Two landscape windows and one portrait, so both arrangements of the menu are measured.
    /// </summary>
    public static TheoryData<int, int> Sizes => new() { { 1280, 800 }, { 1920, 1080 }, { 800, 1280 } };

    private static Rect Bounds(SceneObject o) => o.transform.ScreenBounds();

    /// <summary>
    /// The path has to exist: a renamed child makes the lookup fail here instead of passing
    /// unnoticed.
    /// </summary>
    private static Rect Bounds(SceneObject under, string path) => Bounds(under.transform.Find(path)!.gameObject);

    /// <summary>The gap between two boxes side by side (negative when they overlap), in canvas units.</summary>
    private static float Gap(Rect left, Rect right, SceneObject scaleOf) => (right.xMin - left.xMax) / scaleOf.transform.lossyScale.X;

    /// <summary>
    /// Suits boxes that may lie in any direction from each other, where Gap covers only a left and
    /// a right one.
    /// </summary>
    private static bool Apart(Rect a, Rect b) => !a.Overlaps(b);

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheMenuHeaderFooterAndDifficultyTitleKeepClearOfEachOther(int width, int height)
    {
        using var menu = new MenuTestHost(width, height);
        var script = menu.Launch();
        StorageManager.SetLocalFlag(MainMenuScript.DisplayedMainFTUEFlag, true);
        ChallengeManager.UnlockChallenges();
        script.UpdateChallenges();
        // Cross is made owned before it is selected, so that the menu goes on to the difficulty
        // title measured below.
        MenuTestHost.Own(UnlockType.Cross);
        script.GameModeSelected(GameMode.Cross);
        menu.Host.Step(30);

        // The trophy sits in the round slot at the footer's right end (92 art pixels in from it, 12 units up).
        var footer = menu.Object("Footer");
        var trophy = script.challengeButton!;
        Assert.True(trophy.activeInHierarchy);
        // Converts canvas units to screen units. At a scale of 2, the slot's centre lies 184 to
        // the left of the footer's right edge and 24 above its middle.
        float unit = footer.transform.lossyScale.X;
        var slot = new Vector2(Bounds(footer).xMax - 92 * unit, Bounds(footer).center.Y + 12 * unit);
        Assert.True(Vector2.Distance(Bounds(trophy).center, slot) <= 4 * unit, $"the trophy is {Vector2.Distance(Bounds(trophy).center, slot) / unit:0} units from its slot");

        // The variant's picture over the difficulty title: inside the window, clear of the ribbon.
        var picture = Bounds(script.gameTypeImage!.gameObject);
        var ribbon = Bounds(script.difficultyElements!, "Ribbon");
        // Y grows upwards, so yMax is the top edge and the window's top is at height.
        Assert.True(picture.yMax <= height - 8 * unit, "the picture touches the window's top");
        // The picture may dip up to 20 units behind the ribbon's top edge; anything deeper fails.
        Assert.True(picture.yMin >= ribbon.yMax - 20 * unit, "the ribbon covers the picture");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheStoreTitleLeavesTheWalletAndTheUnlockPageShowsTheVariant(int width, int height)
    {
        using var menu = new MenuTestHost(width, height);
        var script = menu.Launch();
        script.DisplayStoreForPurchase(UnlockType.Cross);
        menu.Host.Step(30);
        var header = menu.Object("Header");
        // Gap divides by the header's scale, so 8 units means 16 on screen at a scale of 2.
        // Overlapping boxes give a negative gap and fail too.
        Assert.True(Gap(Bounds(header, "Title"), Bounds(header, "Coins"), header) >= 8, "the title ribbon reaches the coin pill");

        var item = menu.FindActive("Cross")!;
        Assert.Contains(item.GetComponentsInChildren<Image>(), i => i.sprite?.name == "variant-cross");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void NewHereStandsApartFromCreateAccount(int width, int height)
    {
        using var menu = new MenuTestHost(width, height);
        var script = menu.Launch();
        // The dialog is created directly under the menu, which skips the taps that lead to it.
        ProfileDialogTemplate.Template.Instantiate(script.gameObject);
        menu.Host.Step(30);
        var page = menu.FindActive("SaveProgressPage")!;
        Assert.True(Gap(Bounds(page, "NoAccount"), Bounds(page, "RegisterButton"), page) >= 20);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheLobbyHeaderKeepsTheLevelBarAndTheStakeClearOfThePills(int width, int height)
    {
        using var menu = new MenuTestHost(width, height);
        menu.Launch();
        Scenes.Load(GameScenes.OnlineLobby);
        // The scene change takes several frames, so the test waits for the lobby before looking up
        // its parts.
        Assert.True(menu.Host.RunUntil(() => menu.Host.Find<NetworkLobbyScene>() is not null, 5f), "no lobby");
        menu.Host.Step(5);
        var lobby = menu.Host.Find<NetworkLobbyScene>()!.gameObject;
        var header = lobby.transform.Find("PlayerInfo")!.gameObject;
        Assert.True(Gap(Bounds(header, "LevelBar"), Bounds(header, "Coins"), header) >= 8, "the level bar runs under the coin pill");
        Assert.True(Gap(Bounds(header, "Name"), Bounds(header, "Coins"), header) >= 8, "a long name runs under the coin pill");
        var stakes = lobby.transform.Find("Stakes")!.gameObject;
        Assert.True(Apart(Bounds(stakes, "Chip"), Bounds(stakes, "Value")), "the chip covers the stake's first digit");
        // The stake pill is checked against both balances by overlap alone, as it may stand below
        // or beside them.
        Assert.True(Apart(Bounds(stakes), Bounds(header, "Coins")) && Apart(Bounds(stakes), Bounds(header, "Chips")), "the stake pill lies over a balance");
    }

    [Fact]
    public void AWindowTallerThanWideGetsTheNarrowMenu()
    {
        // Only a little taller than wide, which shows that the narrow menu depends on the shape of
        // the window and not on a phone-like ratio.
        using var menu = new MenuTestHost(800, 1000);
        var script = menu.Launch();
        menu.Host.Step(3);
        var coins = Bounds(script.playerInfo!.currencyElement!);
        var chips = Bounds(script.playerInfo.chipsElement!);
        // The chips' top edge must be at or below the coins' bottom edge, with one unit allowed
        // for rounding.
        Assert.True(chips.yMax <= coins.yMin + 1, "the balances stand side by side");
    }
}
