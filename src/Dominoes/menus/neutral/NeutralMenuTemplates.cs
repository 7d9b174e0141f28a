using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// Templates of the dialogs the menu opens whose subsystems are not built: each holds only its component, which
/// reports itself done at once, so the menu carries on as after a closed dialog.
/// </summary>
public static class NeutralMenuTemplates
{
    public static readonly Template UpdatePrompt = PromptTemplates.UpdatePrompt;
    public static readonly Template NewFeatures = PromptTemplates.NewFeatures;
    public static readonly Template NoVideos = PromptTemplates.NoVideos;
}
