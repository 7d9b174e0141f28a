using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The difficulty page: Easy, Medium, Hard and Expert cards and a cancel button. A playable card stores its
/// difficulty and starts the game; the Expert card, until bought, asks for the store instead.
/// </summary>
public class DifficultyOptions : Component
{
    public const float CardSpacing = 450f;

    public event StartGameEventHandler? StartGame;
    public event Action? DisplayExpertStore;
    public event Action? CancelDifficulty;

    public ScrollRect? scrollRect;
    public RectTransform? contentTransform;
    public Template? difficultyCard;

    public List<DifficultyCard> cards = [];

    protected override void Start() => LoadMenuCards();

    public void LoadMenuCards()
    {
        if (difficultyCard is null || contentTransform is null) return;
        for (int d = (int)Difficulty.Easy; d <= (int)Difficulty.Expert; d++)
        {
            var obj = difficultyCard.Instantiate(contentTransform.gameObject);
            if (obj.GetComponent<DifficultyCard>() is not { } card)
            {
                SceneObject.Destroy(obj);
                continue;
            }
            card.UpdateDifficulty((Difficulty)d);
            card.EventHandler += _ => CardTapped(card);
            cards.Add(card);
        }
        float width = MathF.Max(contentTransform.rect.width, CardSpacing * cards.Count);
        contentTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
        float left = -width * contentTransform.pivot.X + (width - cards.Count * CardSpacing) * 0.5f;
        for (int i = 0; i < cards.Count; i++) cards[i].transform.localPosition = new Vector3(left + CardSpacing * (i + 0.5f), 0f, 0f);
    }

    private void CardTapped(DifficultyCard card)
    {
        // The unlock is asked again at the tap, whatever the card shows.
        if (card.difficulty != Difficulty.Expert || CurrencyManager.IsPurchaseUnlocked(UnlockType.Expert))
        {
            // A second tap before the scene changes must not start a second game.
            DisableButtons();
            SettingsAccessLayer.UpdateDifficulty(card.difficulty);
            StartGame?.Invoke(this);
        }
        else
        {
            DisplayExpertStore?.Invoke();
        }
    }

    public void CancelSelectionTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DisableButtons();
        CancelDifficulty?.Invoke();
    }

    public void DisableButtons()
    {
        foreach (var button in gameObject.GetComponentsInChildren<Button>(includeInactive: true)) button.interactable = false;
    }
}
