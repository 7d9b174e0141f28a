namespace Dominoes;

/// <summary>The prompts and links the menus ask for, neutral while no prompt rules or link settings are wired in.</summary>
public static class ReviewManager
{
    public static bool CheckForUpgradePrompt() => false;

    public static bool CheckForNewFeatures() => false;

    public static void LaunchContactPage() { }

    public static void LaunchPrivacyPolicyLink() { }

    public static void LaunchTermsOfServiceLink() { }
}
