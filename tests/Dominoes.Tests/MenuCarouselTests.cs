/*
 * Checks the main menu's card strip: which cards it holds and in what order, what a card displays,
 * and how the strip scrolls and snaps. Tests that need the menu start a MenuTestHost, launch as a
 * returning player, change unlocks, saves or statistics through the static access layers, and
 * usually call ReturnToMenu so that the page is built from the new state. The purchase and
 * experience tests skip that return, because there the open page has to update by itself. Card
 * lists are compared as text, made by Describe and Strip.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes.Tests;

public class MenuCarouselTests
{
    /// <summary>
    /// Recurses into a dual card, which puts two cards in one slot and prints as "[a / b]". A promo
    /// counts as big above a height of 400, which tells a full slot from half of one. An unexpected
    /// card prints its type name, so the comparison fails with a readable text.
    /// </summary>
    private static string Describe(MainMenuCard card) => card switch
    {
        GameTypeMenuCard => "Online",
        GameVariantMenuCard v => MenuText.VariantName(v.gameVariant) + (v.IsResume ? " (resume)" : ""),
        LockedMenuCard l => "locked " + MenuText.VariantName(l.variant),
        DualMenuCard d => "[" + string.Join(" / ", d.cards!.Select(Describe)) + "]",
        PromoMenuCard p => p.transform.size.Y > 400 ? "big promo" : "promo",
        _ => card.GetType().Name,
    };

    private static string Strip(GameTypeOptions page) => string.Join(", ", page.mainMenuCards.Select(Describe));

    /// <summary>
    /// Two locked variants share one slot, a single one shares it with a small promo, and with none
    /// left the slot goes away. A slot is 450 wide, so six make 2700 and seven 3150. A saved Draw
    /// game moves its card to the front, while a saved Block game stays behind Online.
    /// </summary>
    [Theory]
    [InlineData("", GameMode.None, "Online, Block, [locked Cross / locked All Fives], Draw, All Threes, big promo", 2700)]
    [InlineData("Cross AllFives", GameMode.None, "Online, Block, Draw, Cross, All Threes, All Fives, big promo", 3150)]
    [InlineData("Cross", GameMode.None, "Online, Block, [locked All Fives / promo], Draw, Cross, All Threes", 2700)]
    [InlineData("", GameMode.Draw, "Draw (resume), Online, [locked Cross / locked All Fives], Block, All Threes, big promo", 2700)]
    [InlineData("", GameMode.Block, "Online, Block (resume), [locked Cross / locked All Fives], Draw, All Threes, big promo", 2700)]
    public void TheStripFollowsUnlocksAndTheSavedGame(string owned, GameMode saved, string strip, float width)
    {
        using var t = new MenuTestHost();
        t.LaunchReturning();
        // Unlocks and the save are written after the launch, so the strip shows them once
        // ReturnToMenu has built the page again.
        foreach (string unlock in owned.Split(' ', StringSplitOptions.RemoveEmptyEntries)) MenuTestHost.Own(Enum.Parse<UnlockType>(unlock));
        if (saved != GameMode.None) MenuTestHost.SaveGame(saved, playerScore: 45, opponentScore: 30);
        t.ReturnToMenu();

        var page = t.Page<GameTypeOptions>();
        Assert.Equal(strip, Strip(page));
        Assert.Equal(width, page.contentTransform!.rect.width);
        // The cards stand side by side, one slot each, in the order of the list.
        var xs = page.mainMenuCards.Select(c => c.transform.localPosition.X).ToList();
        // Order and spacing are checked separately: sorting shows that positions follow the list,
        // and the gaps show that no slot is left empty or used twice.
        Assert.Equal(xs.OrderBy(x => x), xs);
        Assert.All(xs.Zip(xs.Skip(1)), p => Assert.Equal(GameTypeOptions.CardSpacing, p.Second - p.First, 2));
        if (saved != GameMode.None)
        {
            var resume = page.mainMenuCards.OfType<GameVariantMenuCard>().Single(c => c.IsResume);
            Assert.Equal(("45", "30"), (resume.playerLabel!.text, resume.opponentLabel!.text));
        }
    }

    /// <summary>
    /// A save whose stage is GameOver offers nothing to resume, so the Draw card falls back to its
    /// statistics. Block has no recorded game and shows its never-played layer.
    /// </summary>
    [Fact]
    public void AFinishedSaveLeavesEveryCardOnItsRecord()
    {
        using var t = new MenuTestHost();
        t.LaunchReturning();
        MenuTestHost.SaveGame(GameMode.Draw, GameStage.GameOver);
        StatisticsAccessLayer.RecordGameStatistics(GameMode.Draw, Difficulty.Hard, won: true, score: 10);
        t.ReturnToMenu();

        var cards = t.Page<GameTypeOptions>().mainMenuCards.OfType<GameVariantMenuCard>().ToList();
        Assert.DoesNotContain(cards, c => c.IsResume);
        var draw = cards.Single(c => c.gameVariant == GameMode.Draw);
        Assert.True(draw.gameStatsLayer!.activeSelf);
        Assert.False(draw.neverPlayedLayer!.activeSelf);
        // A win share of 1 still shows a sliver of the lost bar.
        Assert.Equal(1f, draw.wonBar!.transform.localScale.X);
        Assert.Equal(0.02f, draw.lostBar!.transform.localScale.X);
        Assert.Equal(("1", "0"), (draw.wonLabel!.text, draw.lostLabel!.text));
        // A played card still says how to start the next game.
        Assert.True(draw.gameStatsLayer.Find("Play/Text")!.activeInHierarchy);
        var block = cards.Single(c => c.gameVariant == GameMode.Block);
        Assert.True(block.neverPlayedLayer!.activeSelf);
        Assert.False(block.gameStatsLayer!.activeSelf);
    }

    /// <summary>
    /// The cards are fetched once, before the results are recorded, so the same instances must
    /// change without a rebuild. Block also gets a win, yet its saved game keeps the resume layer
    /// in front of the statistics.
    /// </summary>
    [Fact]
    public void RecordedExperienceRefreshesTheCardsButNotAResumeCard()
    {
        using var t = new MenuTestHost();
        t.LaunchReturning();
        MenuTestHost.SaveGame(GameMode.Block);
        t.ReturnToMenu();
        var cards = t.Page<GameTypeOptions>().mainMenuCards.OfType<GameVariantMenuCard>().ToList();

        StatisticsAccessLayer.RecordGameStatistics(GameMode.Draw, Difficulty.Easy, won: false, score: 0);
        StatisticsAccessLayer.RecordGameStatistics(GameMode.Block, Difficulty.Easy, won: true, score: 0);
        StatisticsAccessLayer.RecordExperience(5);

        var draw = cards.Single(c => c.gameVariant == GameMode.Draw);
        Assert.True(draw.gameStatsLayer!.activeSelf);
        // With one loss the win share is 0, and the won bar is still drawn at the minimum of 0.02.
        Assert.Equal(0.02f, draw.wonBar!.transform.localScale.X);
        var block = cards.Single(c => c.gameVariant == GameMode.Block);
        Assert.True(block.resumeLayer!.activeSelf);
        Assert.False(block.gameStatsLayer!.activeSelf);
    }

    /// <summary>
    /// The three layers exclude one another in a fixed order: the new badge until the slot
    /// introduction is done, then free chips if the bonus is due, otherwise the record.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, false, false)]
    [InlineData(true, true, false, true, false)]
    [InlineData(true, false, false, false, true)]
    public void TheOnlineCardShowsANewBadgeFreeChipsOrTheEmptyRecord(bool slotIntroDone, bool bonusDue, bool newBadge, bool chipsBadge, bool record)
    {
        using var t = new MenuTestHost();
        t.LaunchReturning();
        StorageManager.SetLocalFlag(MainMenuScript.DisplayedSlotFTUEFlag, slotIntroDone);
        // The next free spin is due now, or a day away.
        var due = bonusDue ? GameClock.Now.AddMinutes(-1) : GameClock.Now.AddDays(1);
        StorageManager.SetLocalValue(CurrencyManager.kNextDailyBonus, StoredDate.ToText(due));
        t.ReturnToMenu();

        var online = t.Page<GameTypeOptions>().mainMenuCards.OfType<GameTypeMenuCard>().Single();
        Assert.Equal((newBadge, chipsBadge, record), (online.newModeTransform!.activeSelf, online.chipsTransform!.activeSelf, online.neverPlayedTransform!.activeSelf));
        Assert.False(online.playChartTransform!.activeSelf);
        if (record) Assert.Equal(("0", "0"), (online.wonLabel!.text, online.lostLabel!.text));
    }

    /// <summary>
    /// The balance is set to exactly the price, so the purchase must succeed with nothing to spare
    /// and leave 0. Cross then gets its own slot and its half of the dual card goes to a promo,
    /// which keeps six slots.
    /// </summary>
    [Fact]
    public void BuyingCrossWithCoinsRebuildsTheStripWithTheCrossCard()
    {
        using var t = new MenuTestHost();
        t.LaunchReturning();
        var page = t.Page<GameTypeOptions>();
        int cost = CurrencyManager.CostForPurchase(UnlockType.Cross);
        CurrencyManager.SetCurrency(cost);

        Assert.True(CurrencyManager.UnlockPurchase(UnlockType.Cross, true));
        t.Host.Step();

        Assert.Equal(0, CurrencyManager.CurrentBalance);
        Assert.Equal("Online, Block, [locked All Fives / promo], Draw, Cross, All Threes", Strip(page));
        Assert.Equal(2700, page.contentTransform!.rect.width);
        // Searches the whole scene and not just the page's list, so a locked Cross card left over
        // from the old strip would be found.
        Assert.DoesNotContain(t.Host.FindAll<LockedMenuCard>(), c => c.variant == GameMode.Cross);
    }

    /// <summary>
    /// The duration is half the distance to the end, capped at 0.2 s: 0.3 to 0 takes 0.15, while
    /// 0.5 to 0 would take 0.25 and is cut. The exact middle goes to the start.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f, 0.15f)]
    [InlineData(0.6f, 1f, 0.2f)]
    [InlineData(0.5f, 0f, 0.2f)]
    [InlineData(0.95f, 1f, 0.025f)]
    [InlineData(1f, 1f, 0f)]
    public void AReleasedStripSettlesAtTheNearerEndWithinAFifthOfASecond(float start, float target, float duration)
    {
        Assert.Equal(target, GameTypeOptions.SnapTarget(start));
        Assert.Equal(duration, GameTypeOptions.SnapDuration(start, target), 4);
    }

    /// <summary>
    /// The same finger travel can be fast or slow: 700 in 4 steps is 175 a step, while 150 in 30
    /// and 400 in 80 are 5 a step. A fast release has to slow down below SnapVelocity before it
    /// snaps; a slow one is already below it.
    /// </summary>
    [Theory]
    [InlineData(-700f, 4, 1f)]
    [InlineData(-150f, 30, 0f)]
    [InlineData(-400f, 80, 1f)]
    public void AfterADragTheStripWaitsForItsSpeedToDropAndThenSnaps(float dragBy, int frames, float end)
    {
        using var t = new MenuTestHost();
        t.LaunchReturning();
        var page = t.Page<GameTypeOptions>();
        var scroll = page.scrollRect!;
        var centre = t.Host.ScreenCentre(page.gameObject);

        t.Host.Drag(centre, centre + new Vector2(dragBy, 0), steps: frames);
        // Has to be read right after the release, since the speed decays during the wait that
        // follows.
        bool wasFast = MathF.Abs(scroll.velocity.X) > GameTypeOptions.SnapVelocity;
        t.Host.RunSeconds(1.5f);

        Assert.Equal(end, scroll.horizontalNormalizedPosition, 3);
        Assert.Equal(frames < 10, wasFast);
    }

    /// <summary>
    /// A negative wheel delta moves towards the end of the strip, so the normalized position rises.
    /// </summary>
    [Fact]
    public void TheMouseWheelScrollsTheStrip()
    {
        using var t = new MenuTestHost();
        t.LaunchReturning();
        var page = t.Page<GameTypeOptions>();
        t.Host.Scroll(t.Host.ScreenCentre(page.gameObject), new Vector2(0, -3));
        Assert.True(page.scrollRect!.horizontalNormalizedPosition > 0.1f);
    }

    /// <summary>
    /// With both variants owned the strip has seven slots of 450, or 3150, and switching to a
    /// portrait screen must not change that. The layout callback is called directly, after the
    /// resize has had five steps to take effect.
    /// </summary>
    [Fact]
    public void TheStripKeepsItsWidthThroughALayoutChange()
    {
        using var t = new MenuTestHost();
        t.LaunchReturning();
        MenuTestHost.Own(UnlockType.Cross);
        MenuTestHost.Own(UnlockType.AllFives);
        t.ReturnToMenu();
        var page = t.Page<GameTypeOptions>();

        t.Host.Resize(800, 1280);
        t.Host.Step(5);
        t.Menu.OnLayoutUpdated(true);

        Assert.Equal(3150, page.contentTransform!.rect.width);
        // The last card lies wholly inside the content.
        var last = page.mainMenuCards[^1].transform;
        // The position is the card's centre, so half its width is added to get the right edge; the
        // small margin absorbs float rounding.
        Assert.True(last.localPosition.X + last.rect.width / 2 <= page.contentTransform.rect.width + 0.01f);
    }
}
