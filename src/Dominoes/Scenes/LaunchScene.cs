using Dominoes.Engine;

namespace Dominoes;

/// <summary>The first scene: the long-lived managers, which stay for the whole run, and the launcher.</summary>
public static class LaunchScene
{
    public static void Build()
    {
        // The rules' level-up coins and display flags go to the wallet from the start.
        CurrencyManager.Register();
        new Template("Managers", managers =>
        {
            managers.AddComponent<StorageManager>();
            managers.AddComponent<PlayerManager>();
            managers.AddComponent<ChallengeManager>();
            managers.AddComponent<AdvertisingManager>();
            managers.AddComponent<FacebookManager>();
            // The cached configuration applies at once; the vendor services start with the next frame.
            managers.AddComponent<OnlineServicesManager>();
            managers.AddComponent<ConfigurationManager>();
        }).Instantiate();
        SceneKit.Build(GameScenes.Launch, root => root.AddComponent<LaunchLoading>());
    }
}
