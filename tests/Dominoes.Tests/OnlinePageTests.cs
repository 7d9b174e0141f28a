/*
 * Opens the online page of the main menu in a headless game and checks its strip of cards and
 * where taps on them lead. A shared helper launches the game as a returning player, marks the
 * introductions as shown and selects online play. The tests then reach the small cards through the
 * pairs that hold them, tap them like a user and read the stored settings, the loaded scenes or
 * the page on screen.
 */
using Dominoes.Engine;

namespace Dominoes.Tests;

public class OnlinePageTests
{
    /// <summary>
    /// The flags must be set before the game type is selected, so that the online page comes up and
    /// not an introduction. The caller owns the returned host and disposes it.
    /// </summary>
    private static (MenuTestHost t, OnlineMenuOptions page) OpenOnlinePage()
    {
        var t = new MenuTestHost();
        var menu = t.LaunchReturning();
        StorageManager.SetLocalFlag(MainMenuScript.DisplayedSlotFTUEFlag, true);
        StorageManager.SetLocalFlag(MainMenuScript.DisplayedFTUEFlag, true);
        menu.GameTypeSelected(GameType.Online);
        t.Host.Step(3);
        return (t, t.Page<OnlineMenuOptions>());
    }

    /// <summary>
    /// Flattens the pairs in strip order; a pair without cards yet counts as empty.
    /// </summary>
    private static IEnumerable<MainMenuCard> Small(OnlineMenuOptions page) =>
        page.mainMenuCards.OfType<DualMenuCard>().SelectMany(d => d.cards ?? []);

    [Fact]
    public void TheStripHoldsTheSlotMachineThenFourDualCardsAndEveryStakeReadsItsBetAndWinnings()
    {
        var (t, page) = OpenOnlinePage();
        using (t)
        {
            Assert.IsType<SlotMachineMenuCard>(page.mainMenuCards[0]);
            Assert.Equal(5, page.mainMenuCards.Count);
            // Four pairs make eight small cards: two game types, five stakes and the promo, which
            // therefore never stands in the strip by itself.
            Assert.All(page.mainMenuCards.Skip(1), c => Assert.Equal(2, Assert.IsType<DualMenuCard>(c).Count));
            Assert.DoesNotContain(page.mainMenuCards, c => c.type == MenuCardType.Promo);

            var small = Small(page).ToList();
            Assert.Equal([GameType.Single, GameType.Friendly], small.Take(2).Cast<GameTypeMenuCard>().Select(c => c.gameType));
            var bets = small.OfType<OnlineBetMenuCard>().ToList();
            Assert.Equal([0, 1, 2, 3, 4], bets.Select(b => b.betLevel));
            Assert.Equal(["200", "500", "1000", "2500", "5000"], bets.Select(b => b.betLabel!.text));
            Assert.Equal(["350", "900", "1800", "4750", "9500"], bets.Select(b => b.winLabel!.text));
            Assert.Equal(MenuCardType.Promo, small[^1].type);

            float view = page.scrollRect!.transform.rect.width;
            // The content is at least 2200 wide and grows to fill a wider view.
            Assert.Equal(MathF.Max(2200f, view), page.contentTransform!.rect.width);

            // A reload builds the same strip again, without leaving the old cards behind.
            page.ReloadMenuCards();
            t.Host.Step();
            // Old cards left behind would bring the count to 10.
            Assert.Equal(5, page.contentTransform.gameObject.transform.childCount);
        }
    }

    /// <summary>
    /// The last two rows sit on either side of the limit: 5000 chips just cover the top stake, and
    /// 4999 are one short. The friendly card stores level -1.
    /// </summary>
    [Theory]
    [InlineData("friendly", GameType.Friendly, -1, 0L, true)]
    [InlineData("bet0", GameType.Online, 0, 200L, true)]
    [InlineData("bet4", GameType.Online, 4, 5000L, true)]
    [InlineData("bet4", GameType.Online, 4, 4999L, false)]
    public void AStakeOrTheFriendlyCardStoresTheMatchAndOpensTheLobbyWhenTheChipsCoverIt(
        string card, GameType type, int level, long chips, bool toLobby)
    {
        var (t, page) = OpenOnlinePage();
        using (t)
        {
            CurrencyManager.SetChips(chips);
            var small = Small(page).ToList();
            MainMenuCard target = card == "friendly"
                ? small.OfType<GameTypeMenuCard>().Single(c => c.gameType == GameType.Friendly)
                : small.OfType<OnlineBetMenuCard>().Single(c => c.betLevel == level);
            // The strip's far end lies outside its view until scrolled there.
            if (level == 4) page.scrollRect!.horizontalNormalizedPosition = 1f;
            t.Host.Step();
            t.Tap(target.gameObject, settle: 0);
            // Looked up straight after the tap, before the run that gives the lobby time to load.
            bool storeOpened = t.Host.Find<StoreManager>() is not null;
            t.Host.RunSeconds(1.5f);

            // Type and level are stored even when the chips fall short and the store opens instead
            // of the lobby.
            Assert.Equal(type, GameAccessLayer.GetCurrentGame());
            Assert.Equal(level, SettingsAccessLayer.GetOnlineBetLevel());
            Assert.Equal(!toLobby, storeOpened);
            Assert.Equal(toLobby, t.LoadedScenes.Contains(GameScenes.OnlineLobby));
        }
    }

    [Fact]
    public void TheSinglePlayerCardGoesBackToTheOfflineStrip()
    {
        var (t, page) = OpenOnlinePage();
        using (t)
        {
            t.Tap(Small(page).OfType<GameTypeMenuCard>().Single(c => c.gameType == GameType.Single).gameObject);
            // Page throws if another page is showing, so this line checks the switch as well as
            // the returning player's state.
            Assert.False(t.Page<GameTypeOptions>().isFirstTime);
        }
    }
}
