namespace Dominoes;

/// <summary>The prompts and links the menus ask for: the upgrade and new-features prompts and the support pages.</summary>
public interface IPromptService
{
    bool CheckForUpgradePrompt();

    bool CheckForNewFeatures();

    void LaunchContactPage();

    void LaunchPrivacyPolicyLink();

    void LaunchTermsOfServiceLink();
}
