/*
 * Runs the HTTP clients for the backend, the vendor services and the social log-in against a test
 * server, and the fake backend client on its own. Clients that should reach the server get its
 * in-memory handler as inner; those aimed at port 9 of the loopback address get none and play the
 * part of a client whose server is gone. Replies arrive as callbacks posted to a PumpedContext, so
 * a test starts a call and then awaits Until with a condition that the callback makes true. An
 * assertion that fails inside such a callback is thrown out of Until and so fails the test.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Dominoes.Services;
using Dominoes.Services.Fakes;
using Dominoes.Services.Wire;
using Microsoft.AspNetCore.TestHost;

namespace Dominoes.Server.Tests;

/// <summary>The game's main thread as the clients see it: posts wait until the test pumps them.</summary>
public sealed class PumpedContext : SynchronizationContext
{
    /// <summary>
    /// Concurrent because posts may come from whatever thread finishes a request, while Until takes
    /// them out in the order they arrived.
    /// </summary>
    private readonly ConcurrentQueue<(SendOrPostCallback, object?)> _posts = new();
    /// <summary>
    /// Set around the running of posts, so a callback can record whether it was delivered through
    /// the pump.
    /// </summary>
    public bool Pumping { get; private set; }

    public override void Post(SendOrPostCallback d, object? state) => _posts.Enqueue((d, state));

    /// <summary>Pumps until the condition holds, as frames would.</summary>
    public async Task Until(Func<bool> done, int seconds = 10)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        // The condition is checked first, so one that already holds returns without running a
        // post. Otherwise each round checks the deadline, empties the queue, including posts added
        // by the callbacks it runs, and pauses for about 5 ms.
        while (!done())
        {
            Assert.True(DateTime.UtcNow < end, "timed out waiting for a reply");
            Pumping = true;
            while (_posts.TryDequeue(out var post)) post.Item1(post.Item2);
            Pumping = false;
            await Task.Delay(5);
        }
    }
}

public sealed class ClientTests
{
    [Fact]
    public async Task Backend_client_signs_in_publishes_and_answers_on_the_main_thread()
    {
        await using var host = await TestServerHost.StartAsync();
        var main = new PumpedContext();
        var client = HttpBackendClient.Create(new Uri("http://localhost"), TestServerHost.TitleId, main, inner: host.App.GetTestServer().CreateHandler());

        LoginReply? login = null;
        bool onMainThread = false;
        // Both values are set in the callback itself, so onMainThread keeps the state of the pump
        // at the moment the reply was delivered.
        client.Register("client@example.org", "secret-9", r => (login, onMainThread) = (r, main.Pumping), e => Assert.Fail(e.Message));
        await main.Until(() => login is not null);
        Assert.Equal(login!.PlayerId, client.PlayerId);
        Assert.True(onMainThread);

        string? version = null;
        // This is the new player's first statistics update, so the version that comes back is 1,
        // sent as text.
        client.ExecuteScript("updatePlayerStatistics", JsonNode.Parse("""{"statistics":[{"name":"Experience","value":90}]}"""),
            r => version = r!.Value.GetProperty("Statistics.Version").GetString(), e => Assert.Fail(e.Message));
        await main.Until(() => version is not null);
        Assert.Equal("1", version);

        ErrorReply? clash = null;
        // A clash needs a second player. Naming the first and registering the second start
        // together, and one Until waits for both, because the clashing call needs the name already
        // taken and the other client signed in.
        var other = HttpBackendClient.Create(new Uri("http://localhost"), TestServerHost.TitleId, main, inner: host.App.GetTestServer().CreateHandler());
        bool named = false, otherIn = false;
        client.UpdateDisplayName("5-Ann", _ => named = true, e => Assert.Fail(e.Message));
        other.Register("other@example.org", "secret-9", _ => otherIn = true, e => Assert.Fail(e.Message));
        await main.Until(() => named && otherIn);
        // Success is the wrong outcome here, so the success callback fails the test and the error
        // is kept for the check of its code.
        other.UpdateDisplayName("5-Ann", _ => Assert.Fail("no clash"), e => clash = e);
        await main.Until(() => clash is not null);
        Assert.Equal(1009, clash!.Code);

        // A resumed session is the same player, and the server's refusals reach the failure callback.
        var resumed = HttpBackendClient.Create(new Uri("http://localhost"), TestServerHost.TitleId, main, inner: host.App.GetTestServer().CreateHandler());
        LoginReply? again = null;
        // Only the refresh ticket passes from the first client to this one, so a matching PlayerId
        // shows that the ticket leads back to the same player.
        resumed.ResumeSession(client.RefreshTicket!, r => again = r, e => Assert.Fail(e.Message));
        await main.Until(() => again is not null);
        Assert.Equal(login.PlayerId, again!.PlayerId);
        ErrorReply? unsigned = null;
        // This client has neither registered nor resumed a session, so its call must end in the
        // failure callback with code 1004.
        HttpBackendClient.Create(new Uri("http://localhost"), TestServerHost.TitleId, main, inner: host.App.GetTestServer().CreateHandler())
            .GetStatistics(_ => Assert.Fail("no session"), e => unsigned = e);
        await main.Until(() => unsigned is not null);
        Assert.Equal(1004, unsigned!.Code);
    }

    [Fact]
    public async Task Unreachable_server_fails_once_with_a_clear_error()
    {
        var main = new PumpedContext();
        // Without an inner handler this is a real connection attempt, to a port where nothing is
        // expected to listen. The wait below allows 30 seconds for the failure, not the default
        // 10.
        var client = HttpBackendClient.Create(new Uri("http://127.0.0.1:9"), "D0E1", main);
        var errors = new List<ErrorReply>();
        client.LoginWithEmail("a@example.org", "secret-1", _ => Assert.Fail("no server"), errors.Add);
        await main.Until(() => errors.Count > 0, 30);
        await Task.Delay(50);
        await main.Until(() => true);
        Assert.Equal(ServiceErrors.Unreachable, Assert.Single(errors).Code);
    }

    [Fact]
    public async Task Vendor_services_sign_in_stably_and_report_where_values_came_from()
    {
        await using var host = await TestServerHost.StartAsync();
        var main = new PumpedContext();
        var store = new MemoryClientStore();
        // Shared by vendor, later and fresh, which append to it in turn. The waits therefore count
        // up to 1, 2 and 3, and the index tells which client reported.
        var origins = new List<ConfigOrigin>();
        using var vendor = HttpVendorServices.Create(new Uri("http://localhost"), store, main, inner: host.App.GetTestServer().CreateHandler());
        vendor.FetchCompleted += origins.Add;
        // The callback passes null on success, so null cannot also mean that no answer has come
        // yet. The text "pending" marks that state and is put back before the second sign-in.
        string? error = "pending";
        vendor.SignInAnonymously(e => error = e);
        await main.Until(() => error != "pending");
        Assert.Null(error);
        string id = vendor.PlayerId!;
        vendor.FetchConfig(null, null);
        await main.Until(() => origins.Count == 1);
        Assert.Equal(ConfigOrigin.Remote, origins[0]);
        // The fetched value 0 wins over the fallback 1300, so zero is not taken for a missing
        // value. The key on the next line has no value and yields its fallback.
        Assert.Equal(0, vendor.GetInt("MinimumVersion", 1300));
        Assert.Equal("x", vendor.GetString("NoSuchKey", "x"));

        // The event is sent before collection starts, so it has to be kept and delivered after
        // StartDataCollection.
        vendor.SendCustomEvent("SceneOpened", new Dictionary<string, object?> { ["sceneName"] = "MainMenu" });
        vendor.StartDataCollection();
        // The store returns one entry per event name, so a count of 1 means that the one name sent
        // here has arrived. Until takes a synchronous condition, hence the blocking Result.
        await main.Until(() => host.Service<Storage.VendorStore>().CountByNameAsync().Result.Count == 1);

        // The same installation signs in as the same id; a server that is gone leaves the cached values.
        using var later = HttpVendorServices.Create(new Uri("http://127.0.0.1:9"), store, main);
        later.FetchCompleted += origins.Add;
        later.FetchConfig(null, null);
        await main.Until(() => origins.Count == 2, 30);
        Assert.Equal(ConfigOrigin.Cached, origins[1]);
        // The address is just as dead as for later, but the store is empty: with no cached copy,
        // only the defaults are left.
        using var fresh = HttpVendorServices.Create(new Uri("http://127.0.0.1:9"), new MemoryClientStore(), main);
        fresh.FetchCompleted += origins.Add;
        fresh.FetchConfig(null, null);
        await main.Until(() => origins.Count == 3, 30);
        Assert.Equal(ConfigOrigin.Default, origins[2]);
        using var again = HttpVendorServices.Create(new Uri("http://localhost"), store, main, inner: host.App.GetTestServer().CreateHandler());
        error = "pending";
        again.SignInAnonymously(e => error = e);
        await main.Until(() => error != "pending");
        Assert.Equal(id, again.PlayerId);
    }

    [Fact]
    public async Task Unsent_events_wait_in_the_spool_bounded_oldest_first_and_reach_the_server_once_it_answers()
    {
        await using var host = await TestServerHost.StartAsync();
        var main = new PumpedContext();
        // A new folder for each run keeps runs apart and can be deleted whole at the end.
        string file = Path.Combine(Path.GetTempPath(), "dominoes-spool-" + Guid.NewGuid().ToString("N"), "analytics-queue.json");
        try
        {
            // The block makes sure this client is disposed before the file is read back and before
            // another client takes over the same spool.
            using (var offline = HttpVendorServices.Create(new Uri("http://127.0.0.1:9"), new MemoryClientStore(), main, spool: new FileEventSpool(file)))
            {
                // Five more events than the queue may hold: levels 0 to 4 are dropped as the
                // oldest, so the first one in the spool is level 5.
                for (int i = 0; i < HttpVendorServices.MaxQueued + 5; i++)
                    offline.SendCustomEvent("Level_Reached", new Dictionary<string, object?> { ["level"] = i });
            }
            var spooled = new FileEventSpool(file).Load();
            Assert.Equal(HttpVendorServices.MaxQueued, spooled.Count);
            Assert.Equal(5, spooled[0].Parameters!["level"].GetInt32());

            using var online = HttpVendorServices.Create(new Uri("http://localhost"), new MemoryClientStore(), main,
                inner: host.App.GetTestServer().CreateHandler(), spool: new FileEventSpool(file));
            // The events are pending before any sign-in, so they were loaded from the spool when
            // the client was created.
            Assert.Equal(HttpVendorServices.MaxQueued, online.Pending);
            string? error = "pending";
            online.SignInAnonymously(e => error = e);
            await main.Until(() => error != "pending");
            online.StartDataCollection();
            // Flush is called on every round, which lets the queue drain over several sends if one
            // does not empty it.
            await main.Until(() =>
            {
                online.Flush();
                return online.Pending == 0;
            }, 30);
            var stored = await host.Service<Storage.VendorStore>().CountByNameAsync();
            // The stored count equals the queued one, so no event was lost on the way or counted
            // twice.
            Assert.Equal(HttpVendorServices.MaxQueued, stored.Single(c => c.Item1 == "Level_Reached").Item2);
            Assert.Empty(new FileEventSpool(file).Load());
        }
        finally
        {
            // The folder may not exist if the test failed before anything was spooled, so it is
            // looked for before the delete.
            if (Path.GetDirectoryName(file) is { } dir && Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task Social_client_device_flow_through_the_page_then_graph_and_picture()
    {
        await using var host = await TestServerHost.StartAsync(settings: new() { ["Server:Limits:DeviceFlowIntervalSeconds"] = "1" });
        var main = new PumpedContext();
        var page = host.Http;
        // Collects the approvals that OpenBrowser starts. Each runs as its own task, so
        // OpenBrowser returns at once and the client can go on while the form is posted.
        var approvals = new List<Task>();
        var social = HttpSocialClient.Create(new Uri("http://localhost"), new SocialClientOptions
        {
            PollScale = 0.05,
            OpenBrowser = uri => approvals.Add(Task.Run(async () =>
            {
                // Plays the user at the approval page. The code is the text after the first '=',
                // so ?user_code=BCDF-GHJK gives BCDF-GHJK; this split relies on the query having
                // no second parameter.
                string code = uri.Query.Split('=')[1];
                using var _ = await page.PostAsync("/social/device", new FormUrlEncodedContent(new Dictionary<string, string>
                {
                    ["user_code"] = code, ["decision"] = "approve", ["first_name"] = "Dee", ["new_password"] = "pass-word",
                }));
            })),
        }, main, inner: host.App.GetTestServer().CreateHandler());

        SocialLoginResult? result = null;
        social.LogInWithReadPermissions(["email"], r => result = r);
        await main.Until(() => result is not null, 20);
        Assert.True(result is { Cancelled: false, Error: null }, result?.Error);
        Assert.True(social.IsLoggedIn);

        SocialGraphResult? picture = null;
        // With redirect=false the reply is JSON, and the picture's address is picked out of
        // data.url below.
        social.GraphRequest("/me/picture?g&width=128&height=128&redirect=false", null, r => picture = r);
        await main.Until(() => picture is not null);
        Assert.Null(picture!.Error);
        string url = System.Text.Json.JsonDocument.Parse(picture.RawResult).RootElement.GetProperty("data").GetProperty("url").GetString()!;
        // An empty array stands for no answer yet, null for a failed download, and a longer array
        // for the picture.
        byte[]? bytes = [];
        social.DownloadImage(url, b => bytes = b);
        await main.Until(() => bytes is null || bytes.Length > 0);
        // 0x89 is the first byte of the PNG signature.
        Assert.Equal(0x89, bytes![0]);
        byte[] png = bytes;
        bytes = [];
        // An address on another host must yield null. The array was emptied first, so the earlier
        // picture cannot be taken for the answer.
        social.DownloadImage("http://elsewhere.example/p.png", b => bytes = b);
        await main.Until(() => bytes is null);

        // A photo goes up as a form once the log-in may publish; one too large never leaves the client.
        SocialGraphResult? refused = null, shared = null;
        // The log-in so far has asked only for email, so this upload must come back with an error.
        social.UploadPhoto("/me/photos", new SocialPhoto("Tavimor1.png", "image/png", png, "mine"), r => refused = r);
        await main.Until(() => refused is not null);
        Assert.NotNull(refused!.Error);
        // Cleared so that the next wait sees the second log-in's result and not the first one's.
        result = null;
        social.LogInWithReadPermissions(["publish_actions"], r => result = r);
        await main.Until(() => result is not null, 20);
        social.UploadPhoto("/me/photos", new SocialPhoto("Tavimor1.png", "image/png", png, "mine"), r => shared = r);
        await main.Until(() => shared is not null);
        Assert.Null(shared!.Error);
        SocialGraphResult? large = null;
        // One byte over the limit, sent after publishing was allowed, so the error can only
        // concern the size.
        social.UploadPhoto("/me/photos", new SocialPhoto("Big.jpg", "image/jpeg", new byte[SocialClientOptions.MaxPictureBytes + 1], ""), r => large = r);
        await main.Until(() => large is not null);
        Assert.Contains("at most", large!.Error);
    }

    [Fact]
    public void Fakes_complete_on_the_next_frame_or_on_command()
    {
        var backend = new FakeBackendClient();
        string? version = null;
        backend.ExecuteScript("updatePlayerStatistics", JsonNode.Parse("""{"statistics":[{"name":"Won","value":1}]}"""), r => version = r!.Value.GetProperty("Statistics.Version").GetString(), _ => { });
        Assert.Null(version);
        // Nothing completes inside the call itself, as the null check above shows; Frame runs the
        // waiting callback.
        backend.Calls.Frame();
        Assert.Equal("1", version);
        Assert.Equal(1, backend.Statistics["Won"]);

        // With OnCommand set, Frame leaves calls waiting, and CompleteNext finishes one and
        // returns true. Failures is keyed by method name, so its entry makes GetInventory end in
        // the failure callback.
        backend.Calls.OnCommand = true;
        backend.Failures["GetInventory"] = new ErrorReply(2000, "down");
        ErrorReply? failure = null;
        backend.GetInventory(_ => { }, e => failure = e);
        backend.Calls.Frame();
        Assert.Null(failure);
        Assert.True(backend.Calls.CompleteNext());
        Assert.Equal("down", failure!.Message);
    }
}
