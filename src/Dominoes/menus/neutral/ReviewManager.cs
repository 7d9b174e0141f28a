namespace Dominoes;

/// <summary>
/// The prompts and links the menus ask for, answered by the current world's prompt service. The two rules belong
/// to the neutral service and can be replaced until the real ones exist.
/// </summary>
public static class ReviewManager
{
    private static IPromptService Prompts => GameComposition.Get<IPromptService>();

    private static NeutralPromptService Neutral =>
        Prompts as NeutralPromptService ?? throw new InvalidOperationException("The prompt rules belong to the neutral prompts");

    public static Func<bool> UpgradePromptRule { get => Neutral.UpgradePromptRule; set => Neutral.UpgradePromptRule = value; }

    public static Func<bool> NewFeaturesRule { get => Neutral.NewFeaturesRule; set => Neutral.NewFeaturesRule = value; }

    public static bool CheckForUpgradePrompt() => Prompts.CheckForUpgradePrompt();

    public static bool CheckForNewFeatures() => Prompts.CheckForNewFeatures();

    public static void LaunchContactPage() => Prompts.LaunchContactPage();

    public static void LaunchPrivacyPolicyLink() => Prompts.LaunchPrivacyPolicyLink();

    public static void LaunchTermsOfServiceLink() => Prompts.LaunchTermsOfServiceLink();
}
