/*
 * Builds the world the economy tests run in: a host composed with fake ads and fake analytics,
 * then a still clock, a seeded random source, storage, the registered wallet and a canvas. The
 * constructor's order matters, as later steps use what earlier ones install. Tests open screens
 * with Open, move time through Clock and settle rewarded videos with FakeAds.Finish.
 */
using Dominoes.Engine;
using Microsoft.Extensions.DependencyInjection;

namespace Dominoes.Tests;

/// <summary>A world with storage, a still clock, a seeded random source, an ad fake and a canvas to open the economy's screens on.</summary>
internal sealed class EconomyFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly ManualClock Clock = new(new DateTime(2030, 3, 4, 10, 0, 0, DateTimeKind.Utc));
    public readonly FakeAds Ads = new();
    public readonly Dominoes.Services.Fakes.FakeVendorServices Analytics = new();
    public readonly SceneObject Canvas;

    public EconomyFixture(int seed = 7)
    {
        Log.ToConsole = false;
        Host = new HeadlessHost(1920, 1080, configure: w => GameComposition.Install(w, s =>
        {
            s.AddSingleton<IAdvertisingService>(Ads);
            s.AddSingleton<Dominoes.Services.IVendorServices>(Analytics);
        }));
        GameClock.Source = Clock;
        // A fixed seed makes every draw repeatable from run to run; pass another seed to get
        // another sequence.
        GameRandom.Source = new SystemRandomSource(seed);
        new SceneObject("Storage").AddComponent<StorageManager>();
        CurrencyManager.Register();
        Canvas = SceneKit.Canvas(new SceneObject("Root"));
        Host.Step();
    }

    public IChallengeService Challenges => GameComposition.Get<IChallengeService>();

    public T Open<T>(Template template) where T : Component
    {
        var obj = template.Instantiate(Canvas);
        // Lets the new object run through two frames before its component is handed to the test.
        Host.Step(2);
        return obj.GetComponent<T>()!;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Rewarded videos that are ready or not, and finish when the test says.</summary>
internal sealed class FakeAds : IAdvertisingService
{
    public bool Ready { get; set; }
    public Action<bool>? Pending;

    public void LoadInterstitalAd() { }

    /// <summary>
    /// Reports failure at once, so a caller waiting for the ad to close carries on without a
    /// pending state.
    /// </summary>
    public void ShowInterstitialAd(Action<bool>? handler) => handler?.Invoke(false);

    public bool HasIncentivizedVideo() => Ready;

    public void ShowIncentivizedVideo(Action<bool> handler) => Pending = handler;

    public void Finish(bool success)
    {
        // Pending is emptied before the handler runs, so a handler that asks for another video
        // keeps its new request, and a second Finish does nothing.
        var handler = Pending;
        Pending = null;
        handler?.Invoke(success);
    }
}
