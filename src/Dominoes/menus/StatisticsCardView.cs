using System.Collections;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The statistics dialog's row of difficulty cards, placed at the configured difficulty and snapped after a drag.</summary>
public class StatisticsCardView : Component
{
    public const float SnapVelocity = 250f;

    public ScrollRect? scrollRect;
    public StatisticsCard[] cards = [];

    protected override void Start() => DifficultySelected(StoredGameConfiguration.Create().Difficulty);

    public void DifficultySelected(Difficulty diff)
    {
        if (scrollRect is not null) scrollRect.horizontalNormalizedPosition = PositionFor(cards.Length, diff);
    }

    public void GameModeSelected(GameMode mode)
    {
        foreach (var card in cards) card.DifficultySelected(mode, card.difficulty);
    }

    /// <summary>Bound to the end of a drag on the row.</summary>
    public void OnEndDrag()
    {
        if (scrollRect is not null && isActiveAndEnabled) StartCoroutine(SnapRect());
    }

    /// <summary>The row's position that shows a difficulty, for a row of three cards or of any other number.</summary>
    public static float PositionFor(int cardCount, Difficulty diff)
    {
        if (cardCount == 3)
        {
            return diff switch
            {
                Difficulty.Easy => 0.34f,
                Difficulty.Medium => 0.5f,
                Difficulty.Hard => 0.66f,
                _ => 0f,
            };
        }
        // The row opens at one of the two stops a drag settles on, the one whose pair of whole cards holds the
        // difficulty: Easy and Medium from the row's start, or Hard and Expert.
        return diff switch
        {
            Difficulty.Easy or Difficulty.Medium => 0.38f,
            Difficulty.Hard or Difficulty.Expert => 0.61f,
            _ => 0f,
        };
    }

    /// <summary>Where a row released at a position settles.</summary>
    public static float SnapTarget(int cardCount, float start)
    {
        if (cardCount == 3) return start <= 0.3f ? 0.19f : start >= 0.7f ? 0.79f : 0.5f;
        if (start <= 0.28f) return 0.15f;
        if (start >= 0.73f) return 0.84f;
        return start <= 0.5f ? 0.38f : 0.61f;
    }

    public IEnumerator SnapRect()
    {
        var scroll = scrollRect;
        if (scroll is null) yield break;
        while (MathF.Abs(scroll.velocity.X) > SnapVelocity) yield return null;
        float start = scroll.horizontalNormalizedPosition;
        float target = SnapTarget(cards.Length, start);
        float duration = MathF.Abs(target - start) * 2f;
        float t = 0f;
        while (true)
        {
            t = duration <= 0f ? 1f : MathF.Min(t + Time.deltaTime / duration, 1f);
            scroll.horizontalNormalizedPosition = start + (target - start) * Math.Clamp(t, 0f, 1f);
            if (t >= 1f) yield break;
            yield return WaitForEndOfFrame.Instance;
        }
    }
}
