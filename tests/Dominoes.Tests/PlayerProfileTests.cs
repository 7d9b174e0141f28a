/*
 * Checks how PlayerManager sets up, changes and forgets the player's profile: at start-up from
 * stored preferences, as a new guest, after a failed social sign-in, and with an e-mail account.
 * The tests prepare Preferences or SecureStore, create the manager with MakeManager, call one of
 * its static operations and read the state, account type and name back. Preferences, the random
 * source, the resource root and the secure store are global, so their values must be set before
 * the operation that reads them. A ShellHost surrounds each test and has to exist first.
 */
using Dominoes.Engine;

namespace Dominoes.Tests;

public class PlayerProfileTests
{
    /// <summary>A random source whose float draws answer one value.</summary>
    private sealed class FixedDraw(float value) : IRandomSource
    {
        /// <summary>
        /// Whole-number draws get the lowest value, so they stay within the requested range
        /// whatever the fixed float is.
        /// </summary>
        public int Range(int min, int maxExclusive) => min;
        public float Range(float a, float b) => value;
    }

    private static void MakeManager()
    {
        // A single row starting at 0 keeps levels out of the way, as these tests are about the
        // profile.
        PlayerManager.m_levels = [new(1, 0, 0)];
        new SceneObject("Storage").AddComponent<StorageManager>();
        new SceneObject("Player").AddComponent<PlayerManager>();
    }

    /// <summary>
    /// The stored account type decides the state. With none stored, the name stays null although
    /// one is in the preferences, and no avatar is set. A Facebook account is still Loading when
    /// Initialize returns and has no picture yet, while the other account types have theirs at
    /// once.
    /// </summary>
    [Theory]
    [InlineData(null, PlayerManager.State.Started, null, false)]
    [InlineData(PlayerManager.AccountType.Guest, PlayerManager.State.Guest, "Ann", true)]
    [InlineData(PlayerManager.AccountType.Facebook, PlayerManager.State.Loading, "Ann", false)]
    [InlineData(PlayerManager.AccountType.Email, PlayerManager.State.Offline, "Ann", true)]
    [InlineData(PlayerManager.AccountType.Apple, PlayerManager.State.SignedIn, "Ann", true)]
    [InlineData(PlayerManager.AccountType.GameCenter, PlayerManager.State.SignedIn, "Ann", true)]
    public void InitializeSetsTheProfileUpByTheStoredAccount(PlayerManager.AccountType? stored, PlayerManager.State state,
        string? name, bool hasAvatar)
    {
        using var shell = new ShellHost();
        // The avatars are read from this folder, so it has to be in place before Initialize looks
        // for them.
        Resources.Root = WriteCameos();
        // For the null case the key is left absent; storing the number of None would be a
        // different input.
        if (stored is { } type) Preferences.SetInt(PlayerManager.AccountTypeKey, (int)type);
        Preferences.SetString(PlayerManager.PlayerNameKey, "Ann");
        MakeManager();

        int handled = 0;
        PlayerManager.Initialize(() => handled++);

        Assert.Equal(1, handled);
        Assert.Equal(state, PlayerManager.GetCurrentState());
        Assert.Equal(stored ?? PlayerManager.AccountType.None, PlayerManager.GetAccountType());
        Assert.Equal(name, PlayerManager.GetPlayerName());
        Assert.Equal(hasAvatar, PlayerManager.shared!.image is not null);
    }

    [Fact]
    public void ASecondInitializeOnlyCallsTheHandler()
    {
        using var shell = new ShellHost();
        MakeManager();
        PlayerManager.Initialize(null);
        PlayerManager.CreateGuestProfile();
        // Changes the stored type behind the manager's back. A second Initialize that read the
        // preferences again would end as Email and Offline, as the theory above shows, so staying
        // Guest proves that it did not.
        Preferences.SetInt(PlayerManager.AccountTypeKey, (int)PlayerManager.AccountType.Email);

        bool handled = false;
        PlayerManager.Initialize(() => handled = true);

        Assert.True(handled);
        Assert.Equal(PlayerManager.State.Guest, PlayerManager.GetCurrentState());
        Assert.Equal(PlayerManager.AccountType.Guest, PlayerManager.GetAccountType());
    }

    /// <summary>
    /// The name takes the whole part of a float draw, cut off and not rounded: 14999.99 gives
    /// 14999. Both ends, 10000 and 20000, are accepted.
    /// </summary>
    [Theory]
    [InlineData(10000f, "Guest10000")]
    [InlineData(14999.99f, "Guest14999")]
    [InlineData(20000f, "Guest20000")]
    public void TheGuestProfileTakesItsNumberFromTheWholeRange(float draw, string name)
    {
        using var shell = new ShellHost();
        var previous = GameRandom.Source;
        GameRandom.Source = new FixedDraw(draw);
        int updates = 0;
        void Count() => updates++;
        PlayerManager.PlayerInfoUpdated += Count;
        try
        {
            MakeManager();
            PlayerManager.CreateGuestProfile();
        }
        finally
        {
            PlayerManager.PlayerInfoUpdated -= Count;
            // The source is global, so it is put back even when the profile could not be created.
            GameRandom.Source = previous;
        }
        Assert.Equal(name, PlayerManager.GetPlayerName());
        Assert.Equal(name, Preferences.GetString(PlayerManager.PlayerNameKey));
        Assert.Equal((int)PlayerManager.AccountType.Guest, Preferences.GetInt(PlayerManager.AccountTypeKey));
        Assert.Equal(PlayerManager.State.Guest, PlayerManager.GetCurrentState());
        // Counts the updates from before the manager exists up to the finished guest profile. The
        // number is exact, so an additional notification would fail here.
        Assert.Equal(2, updates);
    }

    [Fact]
    public void ASocialSignInThatCannotHappenLeavesTheProfileOffline()
    {
        using var shell = new ShellHost();
        MakeManager();
        PlayerManager.Initialize(null);
        PlayerManager.CreateGuestProfile();
        string? outcome = null;
        PlayerManager.LoginWithFacebook(error => outcome = error);

        Assert.False(string.IsNullOrEmpty(outcome));
        // A cancelled log-in is reported with this very word, so a log-in that could not take
        // place has to give another text. The account stays Guest; only the state turns Offline.
        Assert.NotEqual("Cancelled", outcome);
        Assert.Equal(PlayerManager.State.Offline, PlayerManager.GetCurrentState());
        Assert.Equal(PlayerManager.AccountType.Guest, PlayerManager.GetAccountType());
    }

    [Fact]
    public void OnlyASaltedHashOfTheEmailPasswordIsKeptAndSignOutForgetsItButNotTheEmail()
    {
        using var shell = new ShellHost();
        // Must come before the account is stored, so that the credentials go to a file under the
        // host's own data folder.
        SecureStore.Shared = new SecureStore(Path.Combine(shell.Host.DataRoot, "credentials.json"));
        MakeManager();
        PlayerManager.Initialize(null);
        PlayerManager.UpdateEmailAccount("ann@example.org", "Secret1");

        Assert.False(Preferences.HasKey(PlayerManager.PlayerPasswordKey));
        Assert.Null(SecureStore.Shared.Get(PlayerManager.PlayerPasswordKey));
        // Reads the raw file, since a lookup by key would miss a password stored under some other
        // key.
        Assert.DoesNotContain("Secret1", File.ReadAllText(SecureStore.Shared.FilePath));
        Assert.True(PlayerManager.CheckEmailPassword("Secret1"));
        Assert.False(PlayerManager.CheckEmailPassword("secret1"));

        PlayerManager.Logout();
        // Even the right password is refused now, because the hash it would be compared with has
        // been erased.
        Assert.False(PlayerManager.CheckEmailPassword("Secret1"));
        Assert.Equal(PlayerManager.State.Guest, PlayerManager.GetCurrentState());
        Assert.Equal("ann@example.org", PlayerManager.GetStoredEmail());
        Assert.Null(SecureStore.Shared.Get(PlayerManager.PasswordHashKey));
    }

    /// <summary>A resources folder with the two avatar pictures.</summary>
    private static string WriteCameos()
    {
        // A new GUID gives each call its own folder, so runs cannot find each other's pictures.
        string root = Path.Combine(Path.GetTempPath(), "dominoes-cameos-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Player"));
        foreach (string name in new[] { "DefaultCameo", "LoadingCameo" })
            File.WriteAllBytes(Path.Combine(root, "Player", name + ".png"), TestImages.OnePixelPng);
        return root;
    }
}
