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

    /// <summary>
    /// Preference set at the end of every start-up: the player has launched the game before. It is a value of its
    /// own, so a stored document that fails to read is never taken for a first launch.
    /// </summary>
    public const string LaunchedBeforeKey = "Shell.LaunchedBefore";

    /// <summary>
    /// Whether this is the player's first launch: nothing says otherwise, neither the launch mark, nor the older
    /// builds' welcome value, nor a player name, nor a stored file or document that could not be read (whose values
    /// are unknown, so the first-launch set-up must not overwrite what they held).
    /// </summary>
    public static bool IsFirstLaunch() =>
        !Preferences.HasKey(LaunchedBeforeKey)
        && StorageManager.LocalValue(WelcomeKey) is null
        && !Preferences.HasKey(PlayerManager.PlayerNameKey)
        && !Preferences.Store.ReadFailed
        && StorageManager.DocumentsSetAside.Count == 0;

    // Decided before the player profile is set up, which may store a name.
    private bool? firstLaunch;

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
        firstLaunch = IsFirstLaunch();
        // 100 coins and 200 chips while their displays are still hidden, kept on the device; never over the
        // balances of local settings set aside at this start.
        if (!StorageManager.DocumentsSetAside.Contains(StorageManager.LOCAL_SETTINGS_KEY)) CurrencyManager.GrantFirstLaunchCurrencies();
        PlayerManager.Initialize(InitializeDesktop);
    }

    /// <summary>Runs when the player manager calls back: the first game configuration, then the main menu.</summary>
    public void InitializeDesktop()
    {
        StoredGameConfiguration.StoreType(GameType.Single);
        GameAccessLayer.UpdateCurrentGame(GameType.Single);
        if (firstLaunch ?? IsFirstLaunch())
        {
            StorageManager.SetLocalValue(WelcomeKey, "false");
            AnalyticsManager.LogFTUEReachedWelcome();
            AnalyticsManager.LogFTUECompletedWelcome(false);
            GameAccessLayer.isFirstSession = true;
            PlayerManager.CreateGuestProfile();
            StoredGameConfiguration.StoreType(GameType.Tutorial);
        }
        if (!Preferences.HasKey(LaunchedBeforeKey))
        {
            Preferences.SetInt(LaunchedBeforeKey, 1);
            Preferences.Save();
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
