/*
 * Sets up a headless game world over an in-process fake backend, so tests can drive sign-in and
 * synchronisation without a network. The constructor installs the fake client first and adds the
 * scene managers last, because it replaces shared static state (credential store, clock, level
 * table) in between. Tests normally call SignIn, change the fake, publish something, then call
 * Settle or complete replies by hand.
 */
using Dominoes.Engine;
using Dominoes.Services;
using Dominoes.Services.Fakes;
using Microsoft.Extensions.DependencyInjection;

namespace Dominoes.Tests;

/// <summary>A headless game world whose backend is the in-process fake: the storage and player managers, and helpers to settle replies.</summary>
public sealed class BackendDevice : IDisposable
{
    public ShellHost Shell { get; }
    public FakeBackendClient Fake { get; }
    public HeadlessHost Host => Shell.Host;

    public BackendDevice(FakeBackendClient? fake = null, string? dataRoot = null, bool makeManagers = true)
    {
        Shell = new ShellHost(dataRoot: dataRoot);
        Fake = fake ?? new FakeBackendClient();
        var client = Fake;
        GameComposition.Install(Host.World, s => s.AddSingleton<IBackendClient>(client));
        SecureStore.Shared = new SecureStore(Path.Combine(Host.DataRoot, "credentials.json"));
        // Clock is already set here, because property initializers run before the constructor
        // body.
        GameClock.Source = Clock;
        if (!makeManagers) return;
        PlayerManager.m_levels = [new(1, 0, 0)];
        new SceneObject("Storage").AddComponent<StorageManager>();
        new SceneObject("Player").AddComponent<PlayerManager>();
        CurrencyManager.Register();
    }

    public ManualClock Clock { get; } = new(new DateTime(2026, 3, 4, 12, 0, 0, DateTimeKind.Utc));

    public BackendManager Manager => GameComposition.Get<BackendManager>();

    /// <summary>Frames with every reply answered, until nothing is pending.</summary>
    public void Settle(int frames = 12)
    {
        // The number of frames is fixed, so a longer chain of requests needs a larger argument.
        // Replies are answered before the world steps, so the step sees their effects.
        for (int i = 0; i < frames; i++)
        {
            Fake.Calls.Frame();
            Host.Step();
        }
    }

    /// <summary>An e-mail sign-in through the profile, settled.</summary>
    public void SignIn(bool newAccount = false)
    {
        // Must be set before the login call, which is where the fake's answer matters.
        Fake.NewlyCreated = newAccount;
        PlayerManager.Initialize(null);
        PlayerManager.LoginWithEmail("ann@example.org", "Secret1", null);
        Settle();
        Assert.Equal(PlayFabManager.State.Ready, PlayFabManager.CurrentState);
    }

    public Dictionary<string, int> PendingStatistics => BackendManager.PendingStatistics();

    public void Dispose() => Shell.Dispose();
}
