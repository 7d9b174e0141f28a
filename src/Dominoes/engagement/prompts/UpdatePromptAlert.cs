namespace Dominoes;

/// <summary>Tells the player that this build is too old, with a way to the store page.</summary>
public class UpdatePromptAlert : PromptAlert
{
    public void DownloadSelected() => Answer(ReviewManager.LaunchAppLink);

    public void LaterSelected() => Answer(null);
}
