using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The online side of the main menu: a strip with the daily slot machine, the way back to single player, the friendly
/// game and the five stakes, each tap asking the menu to open the lobby. Its first-time form has fixed buttons instead.
/// </summary>
public class OnlineMenuOptions : Component
{
    /// <summary>Width of one slot of the strip, and the margin the strip adds to its slots.</summary>
    public const float CardSpacing = 410f;
    public const float ContentMargin = 150f;
    public const int BetLevels = 5;

    public event Action? DisplaySingleMode;
    public event Action? DisplaySlotMachine;
    public event Action? OnlineGameSelected;

    // Raised by the weekly leaderboard card the page's template holds; the page itself never raises them.
    public event Action? DisplayLeaderboardPrizes { add { } remove { } }
    public event Action? DisplayTournamentResult { add { } remove { } }
    public event Action? ConnectWithFacebook { add { } remove { } }

    public bool isFirstTime;
    public RectTransform? contentTransform;
    public ScrollRect? scrollRect;

    public Template? dualMenuCard;
    public Template? slotMachineMenuCard;
    public Template? friendMenuCard;
    public Template? onlineBetMenuCard;
    public Template? gameTypeCard;
    public Template? promoMenuCard;
    public Template? promoMenuCardBig;
    public Template? leaderboardCard;

    public List<MainMenuCard> mainMenuCards = [];
    public List<MainMenuCard> smallMenuCards = [];

    protected override void Start()
    {
        mainMenuCards = [];
        smallMenuCards = [];
        if (isFirstTime) return;
        LoadMenuCards();
        if (scrollRect is not null) scrollRect.horizontalNormalizedPosition = 0f;
    }

    public void LoadMenuCards()
    {
        if (MakeCard<GameTypeMenuCard>(gameTypeCard) is { } single)
        {
            single.UpdateGameType(GameType.Single);
            single.EventHandler += _ => DisplaySingleMode?.Invoke();
            smallMenuCards.Add(single);
        }
        if (MakeCard<MainMenuCard>(slotMachineMenuCard) is { } slot)
        {
            slot.EventHandler += _ => DisplaySlotMachine?.Invoke();
            mainMenuCards.Add(slot);
        }
        if (MakeCard<GameTypeMenuCard>(friendMenuCard) is { } friend)
        {
            friend.EventHandler += _ => SelectMatch(GameType.Friendly, -1);
            smallMenuCards.Add(friend);
        }
        for (int level = 0; level < BetLevels; level++)
        {
            if (MakeCard<OnlineBetMenuCard>(onlineBetMenuCard) is not { } bet) continue;
            bet.SetBetLevel(level);
            bet.EventHandler += _ => SelectMatch(GameType.Online, bet.betLevel);
            smallMenuCards.Add(bet);
        }

        bool usedSmallPromo = false;
        if (smallMenuCards.Count % 2 == 1 && MakeCard<MainMenuCard>(promoMenuCard) is { } smallPromo)
        {
            smallMenuCards.Add(smallPromo);
            usedSmallPromo = true;
        }

        bool firstDual = true;
        for (int i = 0; i + 1 < smallMenuCards.Count; i += 2)
        {
            if (MakeCard<DualMenuCard>(dualMenuCard) is not { } dual) break;
            dual.AddCard(smallMenuCards[i]);
            dual.AddCard(smallMenuCards[i + 1]);
            if (firstDual && mainMenuCards.Count >= 2) mainMenuCards.Insert(2, dual);
            else mainMenuCards.Add(dual);
            firstDual = false;
        }

        if (!usedSmallPromo && MakeCard<MainMenuCard>(promoMenuCardBig) is { } bigPromo) mainMenuCards.Add(bigPromo);
        Layout();
    }

    public void ReloadMenuCards()
    {
        foreach (var card in mainMenuCards) SceneObject.Destroy(card.gameObject);
        // Small cards left unpaired (none after a full load) go with the page's content too.
        foreach (var card in smallMenuCards) if (!card.IsDestroyed) SceneObject.Destroy(card.gameObject);
        mainMenuCards.Clear();
        smallMenuCards.Clear();
        LoadMenuCards();
    }

    /// <summary>The strip's width: 410 a slot plus the margin, or the view's width when that is larger.</summary>
    public static float ContentWidthFor(int cards, float view) => MathF.Max(CardSpacing * cards + ContentMargin, view);

    private void Layout()
    {
        if (contentTransform is null) return;
        float width = ContentWidthFor(mainMenuCards.Count, scrollRect?.transform.rect.width ?? 0f);
        contentTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
        float left = -width * contentTransform.pivot.X + (width - mainMenuCards.Count * CardSpacing) * 0.5f;
        for (int i = 0; i < mainMenuCards.Count; i++)
        {
            mainMenuCards[i].gameObject.SetParent(contentTransform.gameObject);
            var t = mainMenuCards[i].transform;
            t.SetSiblingIndex(i);
            t.localPosition = new Vector3(left + CardSpacing * (i + 0.5f), 0f, 0f);
        }
    }

    private void SelectMatch(GameType type, int betLevel)
    {
        GameAccessLayer.UpdateCurrentGame(type);
        SettingsAccessLayer.UpdateOnlineBetLevel(betLevel);
        OnlineGameSelected?.Invoke();
    }

    public void BackOptionSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DisplaySingleMode?.Invoke();
    }

    public void SlotMachineSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DisplaySlotMachine?.Invoke();
    }

    /// <summary>The first-time form's match: the smallest stake, for the game type the menu chose when it opened the page.</summary>
    public void OnlineBetSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        SettingsAccessLayer.UpdateOnlineBetLevel(0);
        OnlineGameSelected?.Invoke();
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
