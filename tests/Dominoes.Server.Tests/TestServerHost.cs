/*
 * Starts the real server application inside the test process and gives tests an HTTP client, a
 * clock they move by hand and direct access to the server's services. StartAsync creates a folder
 * and, for PostgreSQL, a database, passes both to the server through configuration and returns
 * once the app runs. Tests then call PostAsync, or the helpers built on it that register accounts
 * and execute scripts. DisposeAsync stops the app before it removes the storage under it. The
 * provider list and the PostgreSQL fact attribute read one environment variable to decide which
 * storage tests can run.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Dominoes.Server;
using Dominoes.Server.Storage;
using Dominoes.Services.Wire;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Npgsql;

namespace Dominoes.Server.Tests;

/// <summary>A whole server on the in-memory test transport, on a fresh SQLite file or a fresh PostgreSQL database.</summary>
public sealed class TestServerHost : IAsyncDisposable
{
    public const string TitleId = "D0E1";
    private readonly string _folder;
    private readonly string? _pgDatabase;

    public WebApplication App { get; }
    public HttpClient Http { get; }
    public FakeTimeProvider Clock { get; }
    public string Provider { get; }

    private TestServerHost(string provider, string folder, string? pgDatabase, WebApplication app, FakeTimeProvider clock)
    {
        Provider = provider;
        _folder = folder;
        _pgDatabase = pgDatabase;
        App = app;
        Clock = clock;
        Http = app.GetTestClient();
    }

    public static async Task<TestServerHost> StartAsync(string provider = "sqlite", Dictionary<string, string?>? settings = null)
    {
        string folder = Directory.CreateTempSubdirectory("dominoes-server-").FullName;
        string? pgDatabase = null, pgConnection = null;
        // The provider name itself is not handed to the server: the connection string below is the
        // only setting that differs between the engines.
        if (provider == "postgres")
        {
            (pgDatabase, pgConnection) = await Postgres.CreateDatabaseAsync();
        }
        // Time stands still here until a test moves it, so expected dates can be written as
        // constants.
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 4, 12, 0, 0, TimeSpan.Zero));
        // The high per-minute limits keep tests that register many accounts in a row from being
        // turned away.
        var config = new Dictionary<string, string?>
        {
            ["Server:DataFolder"] = folder,
            ["Server:PostgresConnectionString"] = pgConnection ?? "",
            ["Server:Orleans:Enabled"] = "false",
            ["Server:Tournament:RunJob"] = "false",
            ["Server:Limits:SignInPerMinute"] = "100000",
            ["Server:Limits:DeviceFlowPerMinute"] = "100000",
            ["Server:Limits:RecoveryPerMinute"] = "100000",
        };
        // Caller settings are written last, so they replace a default with the same key or add a
        // new one; null adds nothing.
        foreach (var (k, v) in settings ?? []) config[k] = v;
        var app = ServerApp.Create([], folder, b =>
        {
            b.WebHost.UseTestServer();
            b.Configuration.AddInMemoryCollection(config);
            // The same clock object is registered and returned to the test, so moving host.Clock
            // moves the time for services that take a TimeProvider.
            b.Services.AddSingleton<TimeProvider>(clock);
            b.Logging.SetMinimumLevel(LogLevel.Warning);
        });
        // Starting has to come before the constructor, which creates the test client and needs a
        // running test server for it.
        await app.StartAsync();
        return new TestServerHost(provider, folder, pgDatabase, app, clock);
    }

    /// <summary>
    /// Resolves from the root container, not from a request scope, and throws when T is not
    /// registered.
    /// </summary>
    public T Service<T>() where T : notnull => App.Services.GetRequiredService<T>();

    /// <summary>One call: the status and the parsed body.</summary>
    public async Task<(HttpStatusCode Status, JsonElement Body)> PostAsync(string path, object? body, string? ticket = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path);
        // A string is sent as it stands, so a test can send "{}" or text that is not JSON; any
        // other object is serialised, and null sends no content at all.
        if (body is string raw) request.Content = new StringContent(raw, Encoding.UTF8, "application/json");
        else if (body is not null) request.Content = JsonContent.Create(body);
        if (ticket is not null) request.Headers.Authorization = new("Bearer", ticket);
        using var response = await Http.SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();
        // The clone lets the element outlive its JsonDocument. An empty reply gives a default
        // element, on which GetProperty throws, so check the status first where no body is
        // expected.
        return (response.StatusCode, text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone());
    }

    /// <summary>A new e-mail account; answers its id and session ticket.</summary>
    public async Task<(string Id, string Ticket, string Refresh)> RegisterAsync(string? email = null, string password = "secret-1")
    {
        // The random address lets one test register many accounts without a clash.
        var (status, body) = await PostAsync("/api/register", new { titleId = TitleId, email = email ?? $"p{Guid.NewGuid():N}@example.org", password });
        Assert.Equal(HttpStatusCode.OK, status);
        return (body.GetProperty("playerId").GetString()!, body.GetProperty("sessionTicket").GetString()!, body.GetProperty("refreshTicket").GetString()!);
    }

    public async Task<JsonElement> ScriptAsync(string ticket, string name, object? argument)
    {
        // Asserts success itself and returns only the script's result; a test that expects a
        // refusal has to use PostAsync.
        var (status, body) = await PostAsync("/api/scripts/execute", new { functionName = name, functionParameter = argument }, ticket);
        Assert.True(status == HttpStatusCode.OK, $"{name}: {status} {body}");
        return body.GetProperty("functionResult");
    }

    public async ValueTask DisposeAsync()
    {
        // The order matters: the app stops using its storage before the database is dropped, and
        // pooled SQLite connections are closed before the folder goes, since they can keep the
        // file open. A folder still in use is left behind without failing the test.
        Http.Dispose();
        await App.StopAsync();
        await App.DisposeAsync();
        if (_pgDatabase is not null) await Postgres.DropDatabaseAsync(_pgDatabase);
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}

/// <summary>The throwaway PostgreSQL cluster that test.sh starts, named by DOMINOES_TEST_POSTGRES.</summary>
public static class Postgres
{
    public const string Variable = "DOMINOES_TEST_POSTGRES";

    /// <summary>
    /// Unset and empty both become null, so one null check answers whether PostgreSQL can be used.
    /// </summary>
    public static string? AdminConnection => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } s ? s : null;

    public static string SkipReason => $"PostgreSQL is not available: set {Variable} to a connection string (test.sh does)";

    public static async Task<(string Database, string Connection)> CreateDatabaseAsync()
    {
        string admin = AdminConnection ?? throw new InvalidOperationException(SkipReason);
        // Gives a name such as t_0123456789abcdef: it starts with a letter and holds only
        // lower-case letters, digits and an underscore, so the SQL below can use it unquoted.
        string name = "t_" + Guid.NewGuid().ToString("N")[..16];
        await using (var c = new NpgsqlConnection(admin))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        // Keeps the host and credentials of the admin connection and changes only the database.
        return (name, new NpgsqlConnectionStringBuilder(admin) { Database = name }.ConnectionString);
    }

    public static async Task DropDatabaseAsync(string name)
    {
        // PostgreSQL refuses to drop a database that has sessions. Clearing the pools closes the
        // idle ones of this process, and FORCE ends those that remain.
        NpgsqlConnection.ClearAllPools();
        await using var c = new NpgsqlConnection(AdminConnection);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", c);
        await cmd.ExecuteNonQueryAsync();
    }
}

/// <summary>The storage engines the storage-dependent tests run on: SQLite always, PostgreSQL when there is one.</summary>
public static class Providers
{
    public static TheoryData<string> All
    {
        get
        {
            var data = new TheoryData<string> { "sqlite" };
            // Without PostgreSQL the row is simply absent, whereas PostgresFact reports a skipped
            // test.
            if (Postgres.AdminConnection is not null) data.Add("postgres");
            return data;
        }
    }
}

/// <summary>A test that needs the PostgreSQL cluster and says so when it is missing.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        // A Skip left null lets the test run.
        if (Postgres.AdminConnection is null) Skip = Postgres.SkipReason;
    }
}
