namespace Dominoes;

/// <summary>Tells the player that no rewarded video is available just now.</summary>
public class NoVideosAlert : PromptAlert
{
    public void ContinueSelected() => Answer(null);
}
