using System.Collections;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The loading scene's script: frame rate, interstitial preload, the first-launch grants, the player profile,
/// the first game configuration, then the main menu.
/// </summary>
public class LoadingSceneScript : Component
{
    /// <summary>Local value whose presence marks that the first run has been set up; its value is never read.</summary>
    public const string WelcomeKey = "Welcome.FacebokConnect";

    protected override void Start()
    {
        Time.targetFrameRate = 30;
        AdvertisingManager.LoadInterstitalAd();
        StartCoroutine(LoadMainMenu());
    }

    private IEnumerator LoadMainMenu()
    {
        // One frame, so that the long-lived managers of the first scenes exist.
        yield return null;
        // 100 coins and 200 chips while their displays are still hidden, kept on the device.
        CurrencyManager.GrantFirstLaunchCurrencies();
        PlayerManager.Initialize(InitializeDesktop);
    }

    /// <summary>Runs when the player manager calls back: the first game configuration, then the main menu.</summary>
    public void InitializeDesktop()
    {
        StoredGameConfiguration.StoreType(GameType.Single);
        GameAccessLayer.UpdateCurrentGame(GameType.Single);
        if (StorageManager.LocalValue(WelcomeKey) is null)
        {
            StorageManager.SetLocalValue(WelcomeKey, "false");
            AnalyticsManager.LogFTUEReachedWelcome();
            AnalyticsManager.LogFTUECompletedWelcome(false);
            GameAccessLayer.isFirstSession = true;
            PlayerManager.CreateGuestProfile();
            StoredGameConfiguration.StoreType(GameType.Tutorial);
        }
        Scenes.Load(GameScenes.MainMenu);
    }

    /// <summary>Re-enters full screen on a display wider than 2048 pixels, where the first entry can come out wrong.</summary>
    public IEnumerator FixRetinaFullScreenIssue()
    {
        var resolutions = ScreenModes.Resolutions();
        if (!ScreenModes.IsFullScreen() || resolutions.Count == 0 || resolutions[^1].width <= 2048) yield break;
        ScreenModes.SetFullScreen(false);
        yield return null;
        ScreenModes.SetFullScreen(true);
        yield return null;
    }
}
