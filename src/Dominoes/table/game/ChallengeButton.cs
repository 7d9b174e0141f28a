/*
 * Keeps one of three panels visible to match the state of the active challenge. Start calls
 * UpdateChallenge, which fetches the challenge, fills the labels and picks the panel. Update then
 * rewrites only the countdown each frame, and calls UpdateChallenge again when the state needs a
 * new challenge or panel.
 */
using Dominoes.Engine;

namespace Dominoes;

/// <summary>Shows the active daily challenge: its progress and time left, the wait for the next one, or its completion.</summary>
public class ChallengeButton : Component
{
    public SceneObject? progressTransform;
    public SceneObject? loadingTransform;
    public SceneObject? completedTransform;
    public Text? progressLabel;
    public Text? progressTypeLabel;
    public Text? descriptionLabel;
    public Text? timerLabel;
    public Text? loadingTimerLabel;
    public Text? completedDescriptionLabel;
    /// <summary>
    /// While this is null Update does nothing, so a challenge that appears later shows only after
    /// another UpdateChallenge call.
    /// </summary>
    public ITableChallenge? active;
    /// <summary>
    /// Records that the loading panel was shown last, which lets Update notice when the wait has
    /// ended.
    /// </summary>
    public bool isLoading;

    protected override void Start() => UpdateChallenge();

    protected override void Update()
    {
        if (active is null) return;
        var state = active.State;
        // Active with isLoading still set means the wait just ended; the refresh swaps the panel
        // and clears the flag, so it does not repeat next frame.
        if (state == TableChallengeState.Expired || (state == TableChallengeState.Active && isLoading))
        {
            UpdateChallenge();
            // The refresh may have replaced or cleared the challenge, so both it and its state are
            // read again.
            if (active is null) return;
            state = active.State;
        }
        if (state == TableChallengeState.Active) SetText(timerLabel, active.TimeLeftForChallengeProgress());
        else if (state == TableChallengeState.Loading) SetText(loadingTimerLabel, active.TimeLeftForChallengeProgress());
    }

    public void UpdateChallenge()
    {
        active = TableNeighbours.Current.ActiveChallenge;
        if (active is null) return;
        SetText(descriptionLabel, active.description);
        SetText(completedDescriptionLabel, active.description);
        SetText(progressTypeLabel, active.ProgressTypeText);
        switch (active.State)
        {
            case TableChallengeState.Completed:
                isLoading = false;
                Show(progress: false, loading: false, completed: true);
                break;
            case TableChallengeState.Loading:
                isLoading = true;
                Show(progress: false, loading: true, completed: false);
                SetText(loadingTimerLabel, active.TimeLeftForChallengeProgress());
                break;
            // Expired also lands here, showing the progress panel until Update's next refresh.
            default:
                isLoading = false;
                Show(progress: true, loading: false, completed: false);
                SetText(progressLabel, active.ProgressText);
                SetText(timerLabel, active.TimeLeftForChallengeProgress());
                break;
        }
    }

    private void Show(bool progress, bool loading, bool completed)
    {
        progressTransform?.SetActive(progress);
        loadingTransform?.SetActive(loading);
        completedTransform?.SetActive(completed);
    }

    private static void SetText(Text? label, string text)
    {
        if (label is not null) label.text = text;
    }
}
