using System.Collections;
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The offline page of the main menu: a strip of cards (the online card, one card per variant, locked cards paired
/// into dual cards, a promotion card) that comes to rest at one of its ends after a drag. Its first-time form has
/// fixed buttons instead.
/// </summary>
public class GameTypeOptions : Component
{
    /// <summary>Width of one slot of the strip, and the strip's least width.</summary>
    public const float CardSpacing = 450f;
    public const float MinimumContentWidth = 1920f;

    /// <summary>Horizontal speed above which a released strip is left to coast before it snaps.</summary>
    public const float SnapVelocity = 250f;

    public event Action? ResumeGame;
    public event Action? DisplayOnlineMode;
    public event Action<GameMode>? GameModeSelected;
    public event Action<UnlockType>? DisplayGameTypeStore;
    public event Action? ConnectWithFacebook;
    public event Action? SkipTutorial;

    public bool isFirstTime;
    public RectTransform? contentTransform;
    public ScrollRect? scrollRect;
    public Button? facebookButton;

    public Template? gameMenuCard;
    public Template? dualMenuCard;
    public Template? lockedMenuCard;
    public Template? promoMenuCard;
    public Template? promoMenuCardBig;
    public Template? gameTypeCard;

    public List<MainMenuCard> mainMenuCards = [];
    public List<MainMenuCard> smallMenuCards = [];

    /// <summary>Whether the small promotion card completed an odd number of small cards in the last load.</summary>
    public bool usedSmallPromoCard;

    protected override void Start()
    {
        mainMenuCards = [];
        smallMenuCards = [];
        if (!isFirstTime) LoadMenuCards();
        NotificationManager.AddObserver(CurrencyManager.GameModeUnlockedNotification, GameModeUnlocked);
        if (scrollRect is not null) scrollRect.horizontalNormalizedPosition = 0f;
    }

    protected override void OnDisable() => NotificationManager.RemoveObserver(this);

    public void GameModeUnlocked(Notification notification)
    {
        if (!IsDestroyed) ReloadMenuCards();
    }

    public void LoadMenuCards()
    {
        usedSmallPromoCard = false;
        if (VariantCard(GameMode.Block) is { } block) mainMenuCards.Add(block);

        if (MakeCard<GameTypeMenuCard>(gameTypeCard) is { } online)
        {
            online.UpdateGameType(GameType.Online);
            online.EventHandler += _ => DisplayOnlineMode?.Invoke();
            mainMenuCards.Insert(0, online);
        }

        PlaceVariant(GameMode.Draw);
        if (CurrencyManager.IsPurchaseUnlocked(UnlockType.Cross)) PlaceVariant(GameMode.Cross);
        else PlaceLocked(GameMode.Cross);
        PlaceVariant(GameMode.AllThrees);
        if (CurrencyManager.IsPurchaseUnlocked(UnlockType.AllFives)) PlaceVariant(GameMode.AllFives);
        else PlaceLocked(GameMode.AllFives);

        if (smallMenuCards.Count % 2 == 1 && MakeCard<MainMenuCard>(promoMenuCard) is { } smallPromo)
        {
            smallMenuCards.Add(smallPromo);
            usedSmallPromoCard = true;
        }

        bool firstDual = true;
        for (int i = 0; i + 1 < smallMenuCards.Count; i += 2)
        {
            if (MakeCard<DualMenuCard>(dualMenuCard) is not { } dual) break;
            dual.AddCard(smallMenuCards[i]);
            dual.AddCard(smallMenuCards[i + 1]);
            if (firstDual && mainMenuCards.Count > 1) mainMenuCards.Insert(2, dual);
            else mainMenuCards.Add(dual);
            firstDual = false;
        }

        if (!usedSmallPromoCard && MakeCard<MainMenuCard>(promoMenuCardBig) is { } bigPromo) mainMenuCards.Add(bigPromo);

        if (contentTransform is not null)
            foreach (var card in mainMenuCards) card.gameObject.SetParent(contentTransform.gameObject);
        UpdateContentWidth();
    }

    public void ReloadMenuCards()
    {
        foreach (var card in mainMenuCards) SceneObject.Destroy(card.gameObject);
        // Small cards not yet paired (none after a full load) go with the page's content too.
        foreach (var card in smallMenuCards) if (!card.IsDestroyed) SceneObject.Destroy(card.gameObject);
        mainMenuCards.Clear();
        smallMenuCards.Clear();
        LoadMenuCards();
    }

    /// <summary>
    /// The strip's width follows its cards, 450 a slot but at least 1920, and the cards stand side by side in list
    /// order, centred when they do not fill that width.
    /// </summary>
    public void UpdateContentWidth()
    {
        if (contentTransform is null) return;
        float width = ContentWidthFor(mainMenuCards.Count);
        contentTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
        float left = -width * contentTransform.pivot.X + (width - mainMenuCards.Count * CardSpacing) * 0.5f;
        for (int i = 0; i < mainMenuCards.Count; i++)
        {
            var t = mainMenuCards[i].transform;
            t.SetSiblingIndex(i);
            t.localPosition = new Vector3(left + CardSpacing * (i + 0.5f), 0f, 0f);
        }
    }

    public static float ContentWidthFor(int cards) => MathF.Max(MinimumContentWidth, CardSpacing * cards);

    /// <summary>Bound to the end of a drag on the strip.</summary>
    public void OnEndDrag()
    {
        if (scrollRect is not null && isActiveAndEnabled) StartCoroutine(SnapRect());
    }

    public IEnumerator SnapRect()
    {
        var scroll = scrollRect;
        if (scroll is null) yield break;
        while (MathF.Abs(scroll.velocity.X) > SnapVelocity) yield return null;
        float start = scroll.horizontalNormalizedPosition;
        float target = SnapTarget(start);
        float duration = SnapDuration(start, target);
        float fraction = 0f;
        while (true)
        {
            fraction = duration <= 0f ? 1f : MathF.Min(1f, fraction + Time.deltaTime / duration);
            float eased = Math.Clamp(fraction, 0f, 1f);
            scroll.horizontalNormalizedPosition = start + (target - start) * eased;
            if (fraction >= 1f) yield break;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>The end the strip settles at: the right end past the middle, else the left.</summary>
    public static float SnapTarget(float position) => position > 0.5f ? 1f : 0f;

    /// <summary>Half the distance to the target, at most 0.2 seconds.</summary>
    public static float SnapDuration(float start, float target) => MathF.Min(MathF.Abs(target - start) * 0.5f, 0.2f);

    public void DisableButtons()
    {
        foreach (var button in gameObject.GetComponentsInChildren<Button>(includeInactive: true)) button.interactable = false;
    }

    public void RegularModeTapped() => FirstTimeModeTapped(GameMode.Block);

    public void DrawModeTapped() => FirstTimeModeTapped(GameMode.Draw);

    public void AllThreesModeTapped() => FirstTimeModeTapped(GameMode.AllThrees);

    private void FirstTimeModeTapped(GameMode mode)
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DisableButtons();
        GameModeSelected?.Invoke(mode);
    }

    public void FacebookButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (facebookButton is not null) facebookButton.interactable = false;
        ConnectWithFacebook?.Invoke();
    }

    public void SkipTutorialTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        SkipTutorial?.Invoke();
    }

    public void PrivacyButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        ReviewManager.LaunchPrivacyPolicyLink();
    }

    public void TermsOfServiceButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        ReviewManager.LaunchTermsOfServiceLink();
    }

    public void GameModeTapped(GameMode variant, GameVariantMenuCard card)
    {
        DisableButtons();
        if (card.IsResume) ResumeGame?.Invoke();
        else GameModeSelected?.Invoke(variant);
    }

    public void GameTypeStoreTapped(GameMode variant) => DisplayGameTypeStore?.Invoke(variant switch
    {
        GameMode.MexicanTrain => UnlockType.MexicanTrain,
        GameMode.Cross => UnlockType.Cross,
        _ => UnlockType.AllFives,
    });

    private GameVariantMenuCard? VariantCard(GameMode mode)
    {
        if (MakeCard<GameVariantMenuCard>(gameMenuCard) is not { } card) return null;
        card.UpdateGameVariant(mode);
        card.EventHandler += _ => GameModeTapped(card.gameVariant, card);
        return card;
    }

    /// <summary>A variant card goes first while it holds a game to resume, else at the end.</summary>
    private void PlaceVariant(GameMode mode)
    {
        if (VariantCard(mode) is not { } card) return;
        if (card.IsResume) mainMenuCards.Insert(0, card);
        else mainMenuCards.Add(card);
    }

    private void PlaceLocked(GameMode mode)
    {
        if (MakeCard<LockedMenuCard>(lockedMenuCard) is not { } card) return;
        card.SetGameMode(mode);
        card.EventHandler += _ => GameTypeStoreTapped(mode);
        smallMenuCards.Add(card);
    }

    private T? MakeCard<T>(Template? template) where T : MainMenuCard
    {
        if (template is null) return null;
        var obj = template.Instantiate(contentTransform?.gameObject ?? gameObject);
        if (obj.GetComponent<T>() is { } card) return card;
        Log.Warning($"{template.Name} has no {typeof(T).Name}");
        SceneObject.Destroy(obj);
        return null;
    }
}
