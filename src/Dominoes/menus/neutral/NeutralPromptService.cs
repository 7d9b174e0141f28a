namespace Dominoes;

/// <summary>
/// The prompts while no prompt rules or link settings are wired in: no prompt is due and no link opens. The two
/// rules can be replaced until the real ones exist.
/// </summary>
public sealed class NeutralPromptService : IPromptService
{
    public Func<bool> UpgradePromptRule { get; set; } = static () => false;

    public Func<bool> NewFeaturesRule { get; set; } = static () => false;

    public bool CheckForUpgradePrompt() => UpgradePromptRule();

    public bool CheckForNewFeatures() => NewFeaturesRule();

    public void LaunchContactPage() { }

    public void LaunchPrivacyPolicyLink() { }

    public void LaunchTermsOfServiceLink() { }
}
