/*
 * Follows money and progress across several screens through real taps, to catch breaks between
 * parts that work alone. The first test goes from a locked card through the store to a table
 * running the bought variant; the second plays a game that completes a challenge and claims its
 * prize in a dialog. Both wait by stepping the host, with time limits in game seconds, and both
 * use the static wallet as the measure of what was paid.
 */
using Dominoes.Engine;

namespace Dominoes.Tests;

/// <summary>The economy's flows across screens: a purchase in the menu that the table then honours, a challenge won at the table and paid in the menu.</summary>
public class EconomyFlowTests
{
    [Fact]
    public void ALockedVariantBoughtFromItsCardIsPlayedAtTheTable()
    {
        using var t = new MenuTestHost();
        t.LaunchReturning();
        long price = CurrencyManager.CostForPurchase(UnlockType.AllFives);
        // The extra 40 is what must remain, so the later balance shows both that the price was
        // taken and that it was taken once.
        CurrencyManager.SetCurrency(price + 40);
        var locked = t.Host.FindAll<LockedMenuCard>().Single(c => c.variant == GameMode.AllFives);
        Assert.DoesNotContain(t.Host.FindAll<GameVariantMenuCard>(), c => c.gameVariant == GameMode.AllFives);

        locked.CardTapped();
        t.Host.Step(3);
        var store = Assert.Single(t.Host.FindAll<StoreManager>());
        var page = store.currentStore!.GetComponent<UnlockStoreDialog>()!;
        Assert.Equal(UnlockType.AllFives, page.type);
        // The store pops in; a tap lands once it stands still.
        t.Host.RunSeconds(0.7f);
        t.Tap(page.buyButton!.gameObject);
        // The second tap stands for an impatient double tap, which must not buy or charge again.
        t.Tap(page.buyButton.gameObject);

        Assert.True(CurrencyManager.IsPurchaseUnlocked(UnlockType.AllFives));
        Assert.Equal(40, CurrencyManager.CurrentBalance);
        // The button can exist before it is usable, so the wait asks for it to be both
        // interactable and visible in the hierarchy.
        Assert.True(t.Host.RunUntil(() => store.confirmationAlert!.continueButton is { interactable: true } b && b.gameObject.activeInHierarchy, 3f));
        t.Tap(store.confirmationAlert!.continueButton!.gameObject);
        Assert.True(t.Host.RunUntil(() => t.Host.FindAll<StoreManager>().Count == 0, 3f), "the store stayed open");

        // The strip now holds a playable card in the lock's place; it leads through the difficulty page to the table.
        Assert.DoesNotContain(t.Host.FindAll<LockedMenuCard>(), c => c.variant == GameMode.AllFives);
        var card = t.Host.FindAll<GameVariantMenuCard>().Single(c => c.gameVariant == GameMode.AllFives);
        card.CardTapped();
        t.Host.Step(3);
        var difficulty = t.Page<DifficultyOptions>();
        // The cards are indexed by the number of the Difficulty value, so their order must follow
        // the enum. No settling time is spent here, because the wait below watches for the board
        // itself.
        t.Tap(difficulty.cards[(int)Difficulty.Easy].gameObject, settle: 0);

        Assert.True(t.Host.RunUntil(() => t.Host.Find<GameSceneScript>()?.board is not null, 10f), "the table made no board");
        Assert.Equal(GameMode.AllFives, t.Host.Find<GameSceneScript>()!.board!.Config.Variant);
        Assert.Equal(40, CurrencyManager.CurrentBalance);
    }

    [Fact]
    public void AChallengeCompletedDuringAGameIsPaidIntoTheWallet()
    {
        using var table = new PlayTable(seed: 11);
        // The manager must be in the scene before the game starts, since it is what passes the
        // table's events on to the challenge.
        new SceneObject("Challenges").AddComponent<ChallengeManager>();
        table.Step();
        ChallengeManager.UnlockChallenges();
        // One finished game is the whole target, so the result of the game does not matter.
        var challenge = ChallengeService.Create(new Challenge
        {
            name = "Play one", description = "Play a game", type = ChallengeType.PlayGames,
            parameters = { ["n"] = "1" },
        })!;
        challenge.StartChallenge();
        // Storing and reloading swaps the randomly drawn challenge for this known one.
        Preferences.SetString(ChallengeService.ActiveChallengeKey, ChallengeService.ObjectToJson(challenge));
        ChallengeManager.LoadActiveChallenge();
        Assert.Equal(ChallengeState.Active, ChallengeManager.ActiveChallenge!.State);

        table.Start(GameMode.Draw);
        var screen = table.PlayToGameOver();

        Assert.Equal(ChallengeState.Completed, ChallengeManager.ActiveChallenge!.State);
        // A separate service reads the preferences, proving that the completion was saved and does
        // not live in memory alone.
        var stored = new ChallengeService();
        stored.LoadActiveChallenge();
        Assert.Equal(ChallengeState.Completed, stored.ActiveChallenge!.State);
        table.ContinueToMainMenu(screen);
        // Taken after the return to the menu, so coins earned by the game itself cannot be
        // mistaken for the prize.
        long coins = CurrencyManager.CurrentBalance;
        var alert = ChallengeTemplates.Alert.Instantiate(table.Canvas()).GetComponent<ChallengeAlert>()!;
        // The dialog pops in; a tap lands once it stands still.
        table.Host.RunSeconds(0.7f);
        Assert.True(alert.completedTransform!.activeInHierarchy, "the dialog does not show the completion");
        var claim = alert.completedTransform.GetComponentsInChildren<Button>().Single(b => b.name.Contains("Claim"));
        table.Host.Tap(claim.gameObject);
        table.Step(2);
        // A repeated tap on the claim must not pay twice: the balance may rise by 5, not 10.
        table.Host.Tap(claim.gameObject);
        table.Step(2);

        Assert.Equal(coins + 5, CurrencyManager.CurrentBalance);
        Assert.NotEqual(ChallengeState.Completed, ChallengeManager.ActiveChallenge!.State);
    }
}
