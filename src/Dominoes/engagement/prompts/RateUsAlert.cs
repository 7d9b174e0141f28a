namespace Dominoes;

/// <summary>Asks a winning player to rate the game; the answer is read once the dialog has closed.</summary>
public class RateUsAlert : PromptAlert, IRateUsDialog
{
    public bool accepted { get; private set; }

    public void RateUsSelected() => Answer(() =>
    {
        ReviewManager.LaunchReviewLink();
        accepted = true;
    });

    public void LaterSelected() => Answer(() =>
    {
        ReviewManager.ResetReviewCheck();
        accepted = false;
    });
}
