/*
 * Fills the lobby's horizontal strip with cards and turns taps into events for its subscribers.
 * LoadMenuCards picks the random or the friendly list; both build cards through MakeCard, collect
 * them in mainMenuCards and finish with Layout, which places them in list order. Locked variants
 * wait in smallMenuCards until the friendly list pairs them into dual cards. An unlock
 * notification destroys the cards and loads them again for the stored menuType. The end of a drag
 * starts a coroutine that slides the strip to a snap position.
 */
using System.Collections;
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The lobby's list: for random matches the five variants with the player's online record; for friendly games the
/// create cards, the join card, the last match and locked cards. Its first-time form has fixed buttons instead.
/// </summary>
public class OnlineGameVariantOptions : Component
{
    public const float CardSpacing = 450f;

    public event Action? CancelSelected;
    public event Action? LastMatchSelected;
    public event Action? JoinSelected;
    public event Action<GameMode>? GameModeSelected;
    public event Action<GameMode>? DisplayStore;

    public RectTransform? contentTransform;
    public ScrollRect? scrollRect;
    public Template? gameMenuCard;
    public Template? dualMenuCard;
    public Template? lastUsedCard;
    public Template? joinGameCard;
    public Template? createMenuCard;
    public Template? lockedMenuCard;
    public Template? promoMenuCard;
    public bool isFirstTime;
    public GameType menuType = GameType.Online;
    public List<MainMenuCard> mainMenuCards = [];
    public List<MainMenuCard> smallMenuCards = [];

    protected override void Awake()
    {
        mainMenuCards = [];
        smallMenuCards = [];
    }

    protected override void Start()
    {
        NotificationManager.AddObserver(CurrencyManager.GameModeUnlockedNotification, GameModeUnlocked);
        if (scrollRect is not null) scrollRect.horizontalNormalizedPosition = 0f;
    }

    protected override void OnDisable() => NotificationManager.RemoveObserver(this);

    public void GameModeUnlocked(Notification notification)
    {
        if (!IsDestroyed) ReloadMenuCards();
    }

    public void LoadMenuCards(GameType type)
    {
        menuType = type;
        if (type == GameType.Online) LoadRandomList();
        else LoadFriendlyList();
    }

    public void ReloadMenuCards()
    {
        foreach (var card in mainMenuCards) SceneObject.Destroy(card.gameObject);
        // Destroying a dual card can take the small cards inside it along, so this loop skips
        // those already destroyed. Both lists must then be emptied before loading, because the
        // load methods only append.
        foreach (var card in smallMenuCards) if (!card.IsDestroyed) SceneObject.Destroy(card.gameObject);
        mainMenuCards.Clear();
        smallMenuCards.Clear();
        LoadMenuCards(menuType);
    }

    private void LoadRandomList()
    {
        foreach (var variant in (GameMode[])[GameMode.Block, GameMode.Draw, GameMode.Cross, GameMode.AllThrees, GameMode.AllFives])
            if (VariantCard(gameMenuCard, variant) is { } card) mainMenuCards.Add(card);
        Layout(150f);
    }

    private void LoadFriendlyList()
    {
        if (GameAccessLayer.HasFriendlyGame() && MakeCard<OnlineLastMatchMenuCard>(lastUsedCard) is { } last)
        {
            last.LoadLastMatch();
            last.EventHandler += _ => LastMatchSelected?.Invoke();
            mainMenuCards.Add(last);
        }
        AddCreate(GameMode.Block);
        if (MakeCard<OnlineJoinMenuCard>(joinGameCard) is { } join)
        {
            join.EventHandler += _ => JoinSelected?.Invoke();
            mainMenuCards.Add(join);
        }
        AddCreate(GameMode.Draw);
        AddCreateOrLocked(GameMode.Cross, UnlockType.Cross);
        AddCreate(GameMode.AllThrees);
        AddCreateOrLocked(GameMode.AllFives, UnlockType.AllFives);

        // Small cards are shown only in pairs, so an odd count is filled up with a promo card: one
        // locked variant gives 1 + 1 = 2. If no promo card can be made, the odd one is left out of
        // the strip's layout.
        if (smallMenuCards.Count % 2 == 1 && MakeCard<MainMenuCard>(promoMenuCard) is { } promo) smallMenuCards.Add(promo);
        bool first = true;
        for (int i = 0; i + 1 < smallMenuCards.Count; i += 2)
        {
            if (MakeCard<DualMenuCard>(dualMenuCard) is not { } dual) break;
            dual.AddCard(smallMenuCards[i]);
            dual.AddCard(smallMenuCards[i + 1]);
            // The first pair goes to index 3 when at least three cards are there. With both
            // variants locked and no last match, Block, Join, Draw, AllThrees becomes Block, Join,
            // Draw, dual, AllThrees; with a last match in front, the dual card comes right after
            // Join.
            if (first && mainMenuCards.Count >= 3) mainMenuCards.Insert(3, dual);
            else mainMenuCards.Add(dual);
            first = false;
        }
        Layout(200f);
    }

    private void AddCreate(GameMode variant)
    {
        if (VariantCard(createMenuCard, variant) is { } card) mainMenuCards.Add(card);
    }

    private void AddCreateOrLocked(GameMode variant, UnlockType unlock)
    {
        if (CurrencyManager.IsPurchaseUnlocked(unlock))
        {
            AddCreate(variant);
            return;
        }
        if (MakeCard<LockedMenuCard>(lockedMenuCard) is not { } locked) return;
        locked.SetGameMode(variant);
        locked.EventHandler += _ => DisplayStore?.Invoke(variant);
        smallMenuCards.Add(locked);
    }

    private OnlineGameMenuCard? VariantCard(Template? template, GameMode variant)
    {
        if (MakeCard<OnlineGameMenuCard>(template) is not { } card) return null;
        card.UpdateGameVariant(variant);
        card.EventHandler += _ => GameModeTapped(variant, card);
        return card;
    }

    private T? MakeCard<T>(Template? template) where T : MainMenuCard
    {
        if (template is null) return null;
        var made = template.Instantiate(contentTransform?.gameObject ?? gameObject);
        // A template without the wanted component yields no card, and the object just made is
        // destroyed so that it doesn't stay in the strip.
        if (made.GetComponent<T>() is { } card) return card;
        SceneObject.Destroy(made);
        return null;
    }

    /// <summary>The strip's width: a slot a card plus the margin, or the view's width when that is larger.</summary>
    private void Layout(float margin)
    {
        if (contentTransform is null) return;
        float view = scrollRect?.transform.rect.width ?? 0f;
        // Five cards with a margin of 150 need 450 * 5 + 150 = 2400, so a view of 1920 gives a
        // width of 2400 and a view of 3000 gives 3000.
        float width = MathF.Max(CardSpacing * mainMenuCards.Count + margin, view);
        contentTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
        // Left edge of the group of cards, centred in the strip and measured from its pivot. At
        // width 2400 with pivot 0 and five cards it is (2400 - 2250) / 2 = 75, which puts the
        // first card's middle at 75 + 225 = 300.
        float left = -width * contentTransform.pivot.X + (width - mainMenuCards.Count * CardSpacing) * 0.5f;
        for (int i = 0; i < mainMenuCards.Count; i++)
        {
            var t = mainMenuCards[i].transform;
            mainMenuCards[i].gameObject.SetParent(contentTransform.gameObject);
            t.SetSiblingIndex(i);
            t.localPosition = new Vector3(left + CardSpacing * (i + 0.5f), 0f, 0f);
        }
    }

    public void OnEndDrag()
    {
        if (scrollRect is not null && isActiveAndEnabled) StartCoroutine(SnapRect());
    }

    public IEnumerator SnapRect()
    {
        var scroll = scrollRect;
        if (scroll is null) yield break;
        while (MathF.Abs(scroll.velocity.X) > GameTypeOptions.SnapVelocity) yield return null;
        // The start is read only after the fling has slowed down, so the slide begins where the
        // strip really is.
        float start = scroll.horizontalNormalizedPosition, target = GameTypeOptions.SnapTarget(start);
        float duration = GameTypeOptions.SnapDuration(start, target), fraction = 0f;
        while (true)
        {
            // A zero duration jumps straight to the target instead of dividing by zero. Otherwise
            // the step follows frame time and the sum is capped at 1: a 0.5 second slide with 0.1
            // second frames advances by 0.2 a frame.
            fraction = duration <= 0f ? 1f : MathF.Min(1f, fraction + Time.deltaTime / duration);
            scroll.horizontalNormalizedPosition = start + (target - start) * fraction;
            if (fraction >= 1f) yield break;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    public void DisableButtons()
    {
        // Inactive buttons are included, so one shown later is disabled too. Nothing in this class
        // enables them again; a reload brings new cards.
        foreach (var button in gameObject.GetComponentsInChildren<Button>(includeInactive: true)) button.interactable = false;
    }

    public void GameModeTapped(GameMode variant, OnlineGameMenuCard card)
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DisableButtons();
        GameModeSelected?.Invoke(variant);
    }

    public void RegularSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DisableButtons();
        GameModeSelected?.Invoke(GameMode.Block);
    }

    public void BackButtonTapped()
    {
        DisableButtons();
        CancelSelected?.Invoke();
    }
}
