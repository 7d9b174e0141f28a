/*
 * Shows the active challenge on a banner over the table and lets the player push it away. Start
 * and Update lead to UpdateChallenge, which picks the running or completed panel or hides the
 * whole object. The drag handlers follow one pointer and add up its path; a long enough upward
 * drag triggers the Bump component. The end of that slide reaches BumpOutCompleted, which raises
 * AlertDone.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The banner the table shows over a running daily challenge: its goal, progress and time left. A swipe upward slides
/// it away; a challenge that turns out to be waiting hides it for the rest of the table scene.
/// </summary>
public class ChallengeNotification : Component, ITableDialog, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// The shortest drag path that counts as a swipe, measured in the units that Local returns.
    /// </summary>
    public const float kDragThreshold = 10f;
    /// <summary>The count's size, smaller once the text grows past five characters, in the banner's own scale.</summary>
    public const int ProgressFontLarge = 62;
    public const int ProgressFontSmall = 45;

    public event Action? AlertDone;

    public SceneObject? challengeTransform;
    public SceneObject? progressTransform, completedTransform;
    public Text? descriptionLabel, progresLabel, progressTypeLabel, timerLabel;

    public Challenge? challenge;
    public bool isLoading;

    private RectTransform? parentRect;
    /// <summary>
    /// The pointer that owns the current drag, or null when there is none; a second finger is
    /// ignored until the first one ends its drag.
    /// </summary>
    private int? pointerId;
    private Vector2 startPoint, previousPoint;
    private float pathLength;

    protected override void Start()
    {
        // Drags are measured in the parent's space, with the banner's own transform used when the
        // parent has no RectTransform.
        parentRect = transform.parent as RectTransform ?? transform;
        UpdateChallenge();
    }

    protected override void Update()
    {
        if (challenge is null) return;
        var state = challenge.State;
        if (state == ChallengeState.Expired || (state == ChallengeState.Active && isLoading))
        {
            UpdateChallenge();
            // UpdateChallenge may have dropped the challenge or hidden the banner, and then there
            // is no countdown left to refresh.
            if (challenge is null || !gameObject.activeInHierarchy) return;
            state = challenge.State;
        }
        if (state == ChallengeState.Active && timerLabel is not null) timerLabel.text = challenge.TimeLeftForChallengeProgress();
    }

    public void UpdateChallenge()
    {
        challenge = ChallengeManager.ActiveChallenge;
        if (challenge is null)
        {
            gameObject.SetActive(false);
            return;
        }
        SetText(descriptionLabel, challenge.description);
        SetText(progresLabel, challenge.ProgressText);
        SetText(progressTypeLabel, challenge.ProgressTypeText);
        switch (challenge.State)
        {
            case ChallengeState.Completed:
                challengeTransform?.SetActive(true);
                completedTransform?.SetActive(true);
                progressTransform?.SetActive(false);
                break;
            case ChallengeState.Loading:
                isLoading = true;
                // Deactivating the whole object, not just a panel, takes the banner off the table
                // while the challenge waits.
                gameObject.SetActive(false);
                break;
            default:
                challengeTransform?.SetActive(true);
                progressTransform?.SetActive(true);
                completedTransform?.SetActive(false);
                SetText(timerLabel, challenge.TimeLeftForChallengeProgress());
                // Five characters still get the large size of 62; from six on the text drops to
                // 45.
                if (progresLabel is not null) progresLabel.fontSize = progresLabel.text.Length < 6 ? ProgressFontLarge : ProgressFontSmall;
                break;
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (pointerId is not null) return;
        pointerId = eventData.pointerId;
        startPoint = previousPoint = Local(eventData);
        pathLength = 0f;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (pointerId != eventData.pointerId) return;
        var point = Local(eventData);
        // This adds the distance between successive points, not the straight line from the start,
        // so back-and-forth movement counts toward the threshold.
        pathLength += Vector2.Distance(previousPoint, point);
        previousPoint = point;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (pointerId != eventData.pointerId) return;
        pointerId = null;
        var end = Local(eventData);
        // Both tests must hold. Moving up 8 and then down 3 gives a path of 11 and an end 5 above
        // the start, so the banner slides out; the same path ending below the start leaves it in
        // place.
        if (pathLength >= kDragThreshold && end.Y > startPoint.Y) (challengeTransform ?? gameObject).GetComponent<Bump>()?.TriggerBumpOut();
    }

    /// <summary>Bound to the end of the banner's slide-out.</summary>
    public void BumpOutCompleted() => AlertDone?.Invoke();

    /// <summary>
    /// Falls back to the event's raw position when it cannot be converted to the parent's space, so
    /// a drag still yields a point.
    /// </summary>
    private Vector2 Local(PointerEventData eventData) =>
        parentRect is not null && eventData.TryGetLocalPosition(parentRect, out var local) ? local : eventData.position;

    private static void SetText(Text? label, string text)
    {
        if (label is not null) label.text = text;
    }
}
