/*
 * Damages one kind of server reply on its way to the game and checks that sync survives it. Each
 * case pairs a request path with an action that edits the reply's JSON and a piece of the warning
 * expected in the log. Spoiler sits between the game's client and the server and applies the
 * action to successful replies on that path. The test signs in a guest who has progress, checks
 * that nothing was lost or wrongly taken over, publishes once more, and then reads the totals
 * straight from the server, past the Spoiler.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Dominoes.Engine;

namespace Dominoes.Server.Tests;

/// <summary>
/// The game against the whole server when one of the server's texts that the game parses arrives spoiled on the way:
/// the game logs it, keeps what it has, settles and drains its queue, and the next publish still goes through.
/// </summary>
public sealed class GameGarbageReplyTests
{
    /// <summary>Rewrites the body of the server's answers on one path.</summary>
    private sealed class Spoiler(HttpMessageHandler inner, string path, Action<JsonObject> spoil) : DelegatingHandler(inner)
    {
        /// <summary>
        /// A field rather than a property, because Interlocked.Increment needs a reference to it;
        /// replies may finish on different threads.
        /// </summary>
        public int Spoiled;

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var response = await base.SendAsync(request, cancellationToken);
            // Other paths and failed replies pass through untouched, so the case tests a garbled
            // answer and not a broken connection.
            if (request.RequestUri?.AbsolutePath != path || !response.IsSuccessStatusCode) return response;
            var body = JsonNode.Parse(await response.Content.ReadAsStringAsync(cancellationToken))!.AsObject();
            spoil(body);
            Interlocked.Increment(ref Spoiled);
            // The body has already been read and changed, so new content replaces it, with a
            // length that fits the new text.
            response.Content = new StringContent(body.ToJsonString(), Encoding.UTF8, new MediaTypeHeaderValue("application/json"));
            return response;
        }
    }

    /// <summary>Every version member of a script's result replaced by the value.</summary>
    private static Action<JsonObject> Versions(JsonNode value) => body =>
    {
        // A reply without a result object has no versions to spoil and is left as it is, though it
        // still counts as spoiled.
        if (body["functionResult"] is not JsonObject result) return;
        // ToList takes the keys first, because the object may not change while it is enumerated.
        // Each key gets its own clone, since a JsonNode can have only one parent.
        foreach (string key in result.Select(p => p.Key).Where(k => k.EndsWith(".Version", StringComparison.Ordinal)).ToList())
            result[key] = value.DeepClone();
    };

    private static Action<JsonObject> ScriptResult(JsonNode value) => body => body["functionResult"] = value.DeepClone();

    private static Action<JsonObject> UserData(string key, string value) => body =>
    {
        // A missing data object is created and attached, so the spoiled key arrives even when the
        // server had nothing to send under it.
        var data = body["data"] as JsonObject ?? [];
        body["data"] = data;
        data[key] = new JsonObject { ["value"] = value, ["lastUpdated"] = "2026-03-04T12:00:00+00:00" };
    };

    private static Action<JsonObject> TitleData(string value) => body =>
    {
        // Title data holds plain text under its key, unlike user data, where the text sits in an
        // object with a value and a time.
        var data = body["data"] as JsonObject ?? [];
        body["data"] = data;
        data[PlayFabManager.kWeeklyTournamentPrizes] = value;
    };

    /// <summary>
    /// The columns are a description for failure messages, the path, the edit and the expected log
    /// text. The too-large version is 1e12, well above the 32-bit limit of 2147483647.
    /// </summary>
    public static TheoryData<string, string, Action<JsonObject>, string> Cases => new()
    {
        { "a version that is a word", "/api/scripts/execute", Versions("seven"), "Version is missing or unreadable" },
        { "a version too large for an integer", "/api/scripts/execute", Versions(JsonValue.Create(1e12)), "Version is missing or unreadable" },
        { "a script result that is not an object", "/api/scripts/execute", ScriptResult("<html>"), "Version is missing or unreadable" },
        { "awarded coins that are a word", "/api/user-data/get", UserData(PlayFabManager.kCoinsAward, "lots"), "are not a positive number" },
        { "awarded coins below zero", "/api/user-data/get", UserData(PlayFabManager.kCoinsAward, "-500"), "are not a positive number" },
        { "a weekly result cut short", "/api/user-data/read-only/get", UserData(PlayFabManager.kWeeklyPrize, "{\"rank\":\"1\",\"pri"), "weekly result" },
        { "a weekly result that is a list", "/api/user-data/read-only/get", UserData(PlayFabManager.kWeeklyPrize, "[1,2]"), "weekly result" },
        { "a weekly result naming nothing", "/api/user-data/read-only/get", UserData(PlayFabManager.kWeeklyPrize, "{\"rank\":\"first\"}"), "weekly result" },
        { "a prize table that is prose", "/api/title-data/get", TitleData("the prizes are great"), "prize table" },
        { "a prize table of the wrong shape", "/api/title-data/get", TitleData("{\"min\":1}"), "prize table" },
        { "a prize table of nothing but nulls", "/api/title-data/get", TitleData("[null]"), "prize table" },
        { "a prize table whose rows name no place", "/api/title-data/get", TitleData("[{\"coins\":5}]"), "prize table" },
        { "a prize table with a word for a place", "/api/title-data/get", TitleData("[{\"min\":\"one\",\"max\":1,\"coins\":5}]"), "prize table" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task AGarbledFieldIsLoggedAndTheSyncStillSettlesWithNothingLost(string because, string path, Action<JsonObject> spoil, string logged)
    {
        await using var server = await TestServerHost.StartAsync();
        string email = $"g{Guid.NewGuid():N}@example.org";
        // The account is made on the server beforehand, so the device signs in to an existing
        // account and merges its guest progress into it.
        var (_, ticket, _) = await server.RegisterAsync(email, "Secret-1");
        string folder = GameDevice.Folder();
        Spoiler? spoiler = null;
        // The device's constructor calls the wrapper, so spoiler is set before the first request
        // goes out.
        using (var device = new GameDevice(server, folder, inner => spoiler = new Spoiler(inner, path, spoil)))
        {
            PlayerManager.CreateGuestProfile();
            CurrencyManager.AddCurrency(150, false);
            StatisticsAccessLayer.RecordExperience(40);
            // Taken before the sign-in, so it is the size of the prize table the game holds
            // without the server's answer.
            var packagedPrizes = PlayFabManager.WeeklyTournamentPrizes.Count;

            PlayerManager.LoginWithEmail(email, "Secret-1", null);
            device.Settle();

            // Without this check a case with a mistyped or unused path would pass while spoiling
            // nothing.
            Assert.True(spoiler!.Spoiled > 0, because + ": the path was never called");
            Assert.True(device.Warnings.Exists(w => w.Contains(logged, StringComparison.Ordinal)), because + ": " + string.Join(" | ", device.Warnings));
            Assert.True(PlayFabManager.CurrentState == PlayFabManager.State.Ready && PlayFabManager.ActionQueueEmpty, because);
            Assert.Equal(PlayerManager.State.SignedIn, PlayerManager.GetCurrentState());
            Assert.Empty(device.Errors);
            Assert.Null(PlayFabManager.WeeklyResult);
            Assert.Equal(packagedPrizes, PlayFabManager.WeeklyTournamentPrizes.Count);
            // Bad awards must change nothing: taking the -500 coins at face value would leave 150
            // - 500 = -350.
            Assert.Equal((150, 40), (CurrencyManager.CurrentBalance, StatisticsAccessLayer.GetExperience()));

            // The game goes on: what it earns next reaches the server too.
            StatisticsAccessLayer.RecordExperience(10);
            // The Spoiler is still in place, so this publish has to get through with the same
            // replies garbled.
            PlayFabManager.PublishPendingEvents();
            device.Settle();
            Assert.Equal(50, StatisticsAccessLayer.GetExperience());
            Assert.Empty(BackendManager.PendingStatistics());
        }

        var (_, stats) = await server.PostAsync("/api/statistics/get", new { }, ticket);
        // Single fails if experience is missing or listed twice. The value must be 40 + 10 = 50,
        // so neither publish was lost or repeated.
        var experience = stats.GetProperty("statistics").EnumerateArray().Single(s => s.GetProperty("statisticName").GetString() == StatisticsAccessLayer.ExperienceName);
        Assert.Equal(50, experience.GetProperty("value").GetInt32());
        var (_, inventory) = await server.PostAsync("/api/inventory/get", "{}", ticket);
        Assert.Equal(150, inventory.GetProperty("virtualCurrency").GetProperty(CurrencyManager.CoinsCode).GetInt32());
        Directory.Delete(folder, true);
    }
}
