namespace Dominoes;

/// <summary>Shows what is new in this build, once per build.</summary>
public class NewFeaturesAlert : PromptAlert
{
    public void ContinueSelected() => Answer(null);
}
