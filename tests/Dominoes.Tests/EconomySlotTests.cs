/*
 * Checks the slot machine from single draws up to the paid spin on screen. A SlotReel shuffles its
 * items and then fixes a target by odds or by a preset index; a configuration gathers the targets
 * into rewards and a multiplier and pays them into CurrencyManager. The screen tests then confirm
 * that the reels stop on winners already chosen, so the animation shows the result and does not
 * decide it. Draws use the fixture's seeded random source.
 */
using Dominoes.Engine;

namespace Dominoes.Tests;

public class EconomySlotTests
{
    private static SlotItem Item(SlotItemType type, int quantity, int odds = 1) => new(type) { quantity = quantity, odds = odds };

    /// <summary>
    /// The target is the index of the preset winner; -1 presets none and leaves the choice to the
    /// odds.
    /// </summary>
    private static SlotReel Reel(int target, params SlotItem[] items) => new() { items = [.. items], targetIndex = target };

    /// <summary>
    /// Odds are laid end to end from 0. With 10 and 10, rolls 0 to 9 give the first item and 10 to
    /// 19 the second. With 3, 0 and 2, a roll of 3 is past the first share, the zero share has no
    /// width, and the third item wins. When all odds are zero the first item is returned.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 10 }, 0, 0)]
    [InlineData(new[] { 10, 10 }, 9, 0)]
    [InlineData(new[] { 10, 10 }, 10, 1)]
    [InlineData(new[] { 10, 10 }, 19, 1)]
    [InlineData(new[] { 0, 5 }, 0, 1)]
    [InlineData(new[] { 3, 0, 2 }, 3, 2)]
    [InlineData(new[] { 0, 0 }, 0, 0)]
    public void ARollLandsOnTheItemWhoseShareItFallsIn(int[] odds, int roll, int winner)
    {
        var items = odds.Select(o => Item(SlotItemType.Coins, 1, o)).ToList();
        Assert.Equal(winner, SlotReel.PickByOdds(items, roll));
    }

    [Fact]
    public void EachItemWinsItsShareOfTenThousandDraws()
    {
        using var f = new EconomyFixture(seed: 12345);
        int[] odds = [1, 2, 0, 7, 10];
        var wins = new int[odds.Length];
        for (int spin = 0; spin < 10_000; spin++)
        {
            // The quantity holds the item's original index, so a winner can still be told apart
            // after the shuffle has moved it.
            var reel = Reel(-1, [.. odds.Select((o, i) => Item(SlotItemType.Coins, i, o))]);
            reel.ShuffleItems();
            reel.ComputeTarget();
            wins[reel.Target!.quantity]++;
        }
        // The odds add up to 20, so odds of 7 should win 0.35 of the draws, give or take 0.015.
        // The fixed seed keeps this from failing now and then.
        for (int i = 0; i < odds.Length; i++) Assert.InRange(wins[i] / 10_000.0, odds[i] / 20.0 - 0.015, odds[i] / 20.0 + 0.015);
        // The range above would let the zero-odds item win up to 150 times, so its exact zero is
        // checked separately.
        Assert.Equal(0, wins[2]);
    }

    [Fact]
    public void APresetWinnerStaysTheWinnerAfterTheShuffle()
    {
        using var f = new EconomyFixture();
        var chosen = Item(SlotItemType.Chips, 100);
        var reel = Reel(2, Item(SlotItemType.Coins, 1), Item(SlotItemType.Coins, 2), chosen, Item(SlotItemType.Coins, 3), Item(SlotItemType.Coins, 4));
        reel.ShuffleItems();
        reel.ComputeTarget();
        // Compared by reference: the shuffle may move the item, so the preset has to follow the
        // object and not its old position.
        Assert.Same(chosen, reel.Target);
    }

    [Fact]
    public void MultipliersScaleThePayoutAndBlanksPayNothing()
    {
        using var f = new EconomyFixture();
        var definition = new SlotConfiguration
        {
            reels =
            [
                Reel(0, Item(SlotItemType.Coins, 5)),
                Reel(0, Item(SlotItemType.Multiplier, 2)),
                Reel(0, Item(SlotItemType.Coins, 7)),
                Reel(0, Item(SlotItemType.Multiplier, 3)),
                Reel(0, Item(SlotItemType.None, 0)),
            ],
        };
        // A single daily definition with one item per reel removes all chance from the draw.
        SlotManager.Selector = new SlotSelector { daily = [definition] };
        CurrencyManager.SetCurrency(0);

        var drawn = SlotManager.CreateSlotConfiguration("daily", 0);
        drawn.ApplyRewards();

        // The multiplier ends as 3, neither the product 6 nor the sum 5 of the two multiplier
        // reels. Rewards hold just the two coin items, and the payout is (5 + 7) times 3, which is
        // 36.
        Assert.Equal((3, 2), (drawn.multiplier, drawn.rewards.Count));
        Assert.Equal(36, drawn.GetTotalRewardOfType(SlotItemType.Coins));
        Assert.Equal(36, CurrencyManager.CurrentBalance);
        // The definition is shared between draws, so drawing from it must not add items to its own
        // reels.
        Assert.Single(definition.reels[0].items);
    }

    /// <summary>
    /// Both kinds have entries a and b but read the level differently: gameOver level 1 gives b,
    /// while levelUp level 2 gives a. A gameOver level beyond the list and an unknown kind both
    /// give null.
    /// </summary>
    [Theory]
    [InlineData("levelUp", 2, "a")]
    [InlineData("levelUp", 5, "b")]
    [InlineData("gameOver", 1, "b")]
    [InlineData("gameOver", 7, null)]
    [InlineData("weekly", 0, null)]
    public void TheSelectorPicksByKindAndLevel(string kind, int level, string? id)
    {
        var selector = new SlotSelector { levelUp = [new() { id = "a" }, new() { id = "b" }], gameOver = [new() { id = "a" }, new() { id = "b" }] };
        Assert.Equal(id, selector.GetConfiguration(kind, level)?.id);
    }

    [Fact]
    public void TheReelsStopWithEveryWinnerOnTheWinLine()
    {
        using var f = new EconomyFixture();
        var alert = f.Open<DailyBonusAlert>(DailyBonusAlertTemplate.Template);
        var machine = alert.slotMachine!;
        var config = SlotManager.CreateSlotConfiguration("daily", 0);
        machine.LoadConfiguration(config);
        var symbolsBefore = machine.reels[0].items.Count;
        // A second load must replace the symbols, not add to them. Inactive objects are counted
        // too, so leftovers that are merely hidden would be found.
        machine.LoadConfiguration(config);
        Assert.Equal(symbolsBefore, machine.reels[0].gameObject.GetComponentsInChildren<SlotItemController>(includeInactive: true).Count);

        var moves = new List<int>();
        int total = machine.spinTotal;
        // Each reel is given the previous reel's total plus the stagger, so the reels stop from
        // first to last with at least 3 steps between them.
        foreach (var reel in machine.reels) moves.Add(total = reel.PrepSpin(total + machine.spinStagger, machine.spinSpeed));
        Assert.True(moves[0] >= 23 && moves[1] >= moves[0] + 3 && moves[2] >= moves[1] + 3, string.Join(",", moves));
        Assert.True(f.Host.RunUntil(() => machine.reels.All(r => !r.spinning), 20f));

        for (int k = 0; k < machine.reels.Length; k++)
        {
            var reel = machine.reels[k];
            Assert.Equal(reel.winTarget, reel.winResult);
            // The symbol standing on the win line must be the very item drawn as the target, not
            // just one that looks the same.
            Assert.Same(config.reels[k].Target, reel.slots.Single(s => s.Target == SlotReelController.WinLine).currentItem!.item);
        }
    }

    [Fact]
    public void ADailySpinPaysItsRewardsIntoTheWalletAndAPaidSpinPaysDouble()
    {
        using var f = new EconomyFixture();
        CurrencyManager.IsChipsCurrencyUnlocked = true;
        CurrencyManager.SetCurrency(10);
        var alert = f.Open<DailyBonusAlert>(DailyBonusAlertTemplate.Template);
        var machine = alert.slotMachine!;
        // Worked out before the spin, because the rewards are already fixed in the loaded
        // configuration and the spin only reveals them.
        Assert.True(alert.isDailyBonus);
        (long coins, long chips) expected = (10 + machine.config!.GetTotalRewardOfType(SlotItemType.Coins), CurrencyManager.CurrentChipsBalance + machine.config.GetTotalRewardOfType(SlotItemType.Chips));

        machine.DailySpinButtonTapped();
        Assert.True(f.Host.RunUntil(() => !machine.IsSpinning, 20f));

        Assert.Equal(expected, (CurrencyManager.CurrentBalance, CurrencyManager.CurrentChipsBalance));
        Assert.True(StorageManager.LocalFlag(CurrencyManager.kDisplayedSlotFTUE));
        Assert.True(machine.winningsTransform!.activeSelf);

        // Three seconds on a new machine is drawn; a paid spin with exactly ten coins pays it twice over.
        f.Host.RunSeconds(3.2f);
        CurrencyManager.SetCurrency(10);
        // Kept in a variable because the machine moves on to a new configuration some time after a
        // spin.
        var paid = machine.config!;
        machine.PaidSpinButtonTapped();
        // The ten coins go and the multiplier becomes 2 as soon as the button is tapped, before
        // the reels stop. From a balance of 0, the final balance is then exactly the payout.
        Assert.Equal((0, 2), (CurrencyManager.CurrentBalance, paid.multiplier));
        long payout = paid.rewards.Where(r => r.Type == SlotItemType.Coins).Sum(r => (long)r.quantity * 2);
        Assert.True(f.Host.RunUntil(() => !machine.IsSpinning, 20f));
        Assert.Equal(payout, CurrencyManager.CurrentBalance);
    }
}
