namespace Dominoes;

/// <summary>
/// The prompts and links the menus ask for, while no prompt rules or link settings are wired in: no prompt is due
/// and no link opens. The two rules can be replaced until the real ones exist.
/// </summary>
public static class ReviewManager
{
    public static Func<bool> UpgradePromptRule { get; set; } = static () => false;

    public static Func<bool> NewFeaturesRule { get; set; } = static () => false;

    public static bool CheckForUpgradePrompt() => UpgradePromptRule();

    public static bool CheckForNewFeatures() => NewFeaturesRule();

    public static void LaunchContactPage() { }

    public static void LaunchPrivacyPolicyLink() { }

    public static void LaunchTermsOfServiceLink() { }
}
