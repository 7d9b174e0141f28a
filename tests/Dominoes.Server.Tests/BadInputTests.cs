using System.Net;

namespace Dominoes.Server.Tests;

public sealed class BadInputTests : IAsyncLifetime
{
    private TestServerHost _host = null!;

    public async Task InitializeAsync() => _host = await TestServerHost.StartAsync();

    public async Task DisposeAsync() => await _host.DisposeAsync();

    public static TheoryData<string, string, int, string> Cases => new()
    {
        { "oversized body", $$"""{"functionName":"updatePlayerStatistics","functionParameter":{"statistics":[{"name":"Experience","value":1}]},"pad":"{{new string('x', 70_000)}}"}""", 413, "too large" },
        { "malformed JSON", """{"functionName":"updatePlayerStatistics",""", 400, "not valid" },
        { "unknown member", """{"functionName":"updatePlayerStatistics","functionParameter":{"statistics":[]},"extra":1}""", 400, "extra" },
        { "missing member", """{"functionParameter":{"statistics":[]}}""", 400, "functionName" },
        { "wrong type", """{"functionName":7}""", 400, "not valid" },
        { "number as text", """{"functionName":"updatePlayerStatistics","functionParameter":{"statistics":[{"name":"Experience","value":"5"}]}}""", 400, "Int32" },
        { "huge number", """{"functionName":"updatePlayerStatistics","functionParameter":{"statistics":[{"name":"Experience","value":99999999999}]}}""", 400, "Int32" },
        { "unknown script", """{"functionName":"grantEverything","functionParameter":{}}""", 400, "grantEverything" },
        { "argument of the wrong shape", """{"functionName":"updatePlayerStatistics","functionParameter":{"statistics":{"Experience":5}}}""", 400, "statistics" },
        { "argument missing", """{"functionName":"updatePlayerItems"}""", 400, "argument" },
        { "argument to a script without one", """{"functionName":"deleteUser","functionParameter":{"now":true}}""", 400, "no argument" },
        { "bad statistic name", """{"functionName":"updatePlayerStatistics","functionParameter":{"statistics":[{"name":"Exp'; DROP TABLE players;--","value":1}]}}""", 400, "not a valid name" },
        { "unknown currency", """{"functionName":"updatePlayerItems","functionParameter":{"items":[],"currencies":[{"name":"GOLD","value":1}]}}""", 400, "GOLD" },
        { "null for text", """{"functionName":null}""", 400, "not valid" },
    };

    [Theory, MemberData(nameof(Cases))]
    public async Task Bad_script_calls_get_a_clear_error_and_change_nothing(string what, string body, int status, string says)
    {
        var (id, ticket, _) = await _host.RegisterAsync();
        var (got, error) = await _host.PostAsync("/api/scripts/execute", body, ticket);
        Assert.True(status == (int)got, $"{what}: {got} {error}");
        Assert.Contains(says, error.GetProperty("message").GetString(), StringComparison.OrdinalIgnoreCase);
        Assert.True(error.GetProperty("code").GetInt32() > 0);

        Assert.Empty((await _host.PostAsync("/api/statistics/get", "{}", ticket)).Body.GetProperty("statistics").EnumerateArray());
        Assert.Empty((await _host.PostAsync("/api/user-data/read-only/get", "{}", ticket)).Body.GetProperty("data").EnumerateObject());
        Assert.True(await _host.Service<Storage.AccountStore>().ExistsAsync(id));
    }

    [Theory]
    [InlineData("/api/leaderboard/around-player", """{"statisticName":"Tournament.Weekly","maxResultsCount":0}""")]
    [InlineData("/api/leaderboard/around-player", """{"statisticName":"Tournament.Weekly","maxResultsCount":101}""")]
    [InlineData("/api/user-data/get", """{"keys":["a b"]}""")]
    [InlineData("/api/user-data/update", """{"data":{"Note":5}}""")]
    [InlineData("/api/profile/get", """{"playerId":[]}""")]
    public async Task Other_endpoints_check_their_bodies_too(string path, string body)
    {
        var (_, ticket, _) = await _host.RegisterAsync();
        var (status, error) = await _host.PostAsync(path, body, ticket);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal(1000, error.GetProperty("code").GetInt32());
    }

    [Fact]
    public async Task A_body_that_is_not_JSON_is_refused()
    {
        var (_, ticket, _) = await _host.RegisterAsync();
        using var request = new HttpRequestMessage(HttpMethod.Post, "/api/user-data/get") { Content = new StringContent("keys=a", System.Text.Encoding.UTF8, "text/plain") };
        request.Headers.Authorization = new("Bearer", ticket);
        using var response = await _host.Http.SendAsync(request);
        Assert.True(response.StatusCode == HttpStatusCode.UnsupportedMediaType, $"{response.StatusCode} {await response.Content.ReadAsStringAsync()}");
    }
}
