using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// Templates of the dialogs the menu opens whose subsystems are not built: each holds only its component, which
/// reports itself done at once, so the menu carries on as after a closed dialog.
/// </summary>
public static class NeutralMenuTemplates
{
    public static readonly Template UpdatePrompt = new("UpdatePromptAlert", root => root.AddComponent<UpdatePromptAlert>());
    public static readonly Template NewFeatures = new("NewFeaturesAlert", root => root.AddComponent<NewFeaturesAlert>());
    public static readonly Template TournamentResult = new("TournamentPrizeAlert", root => root.AddComponent<TournamentPrizeAlert>());
    public static readonly Template TournamentPrizes = new("TournamentPrizeTableAlert", root => root.AddComponent<TournamentPrizeTableAlert>());
    public static readonly Template Challenge = new("ChallengeAlert", root => root.AddComponent<ChallengeAlert>());
    public static readonly Template Store = new("StoreManager", root => root.AddComponent<StoreManager>());
    public static readonly Template NoVideos = new("NoVideosAlert", root => root.AddComponent<NoVideosAlert>());
}
