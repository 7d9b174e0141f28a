/*
 * Compares the server's speed with that of minimal endpoints doing a similar job on the same
 * database. Run registers clients through the server, starts Bare in this process, seeds the
 * board, warms both sides up and then times them in turn with Program's helpers. The clients'
 * tickets work on both sides because Bare looks them up in the server's own tables. SeedAsync must
 * run before the bare leaderboard is read, as it sets the period that the query filters on.
 */
using System.Data.Common;
using System.Globalization;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace LoadTest;

/// <summary>
/// The server's leaderboard read and statistics script side by side with a bare endpoint of this tool's own on the same
/// database (a ticket lookup and one plain query, no framework beyond Kestrel): prints each and the server's ratio to it.
/// </summary>
public static class ReadLoad
{
    /// <summary>
    /// Must equal the statistic name written in the request bodies in Run; otherwise the seeded
    /// rows and the bare query would concern another board.
    /// </summary>
    private const string Weekly = "Tournament.Weekly";

    public static async Task<int> Run(string[] args)
    {
        // The length is tested first so that args[1] exists when it is matched. Bad usage returns
        // 2.
        if (args.Length < 3 || args[1] is not ("--sqlite" or "--postgres"))
        {
            Console.Error.WriteLine("usage: LoadTest reads SERVER --sqlite DATABASE_FILE|--postgres CONNECTION [clients] [seconds] [extra board rows]");
            return 2;
        }
        var server = new Uri(args[0]);
        bool sqlite = args[1] == "--sqlite";
        // This has to be the database behind the server in args[0]. In any other, the tickets
        // would not be found and the bare endpoints would answer 401.
        string database = args[2];
        int clients = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 64;
        var duration = TimeSpan.FromSeconds(args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : 10);
        int extraRows = args.Length > 5 ? int.Parse(args[5], CultureInfo.InvariantCulture) : 10_000;

        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients }) { BaseAddress = server };
        var tickets = new string[clients];
        for (int i = 0; i < clients; i++)
        {
            var reply = await http.PostAsJsonAsync("/api/register", new { titleId = "D0E1", email = $"reads{Guid.NewGuid():N}@example.org", password = "load-test-1" });
            tickets[i] = (await reply.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("sessionTicket").GetString()!;
            // Besides giving each client a score (3, 10, 17 and so on), this puts weekly rows in
            // the table, from which SeedAsync reads the period.
            await Program.Post(http, tickets[i], "/api/scripts/execute", """{"functionName":"updatePlayerStatistics","functionParameter":{"statistics":[{"name":"Tournament.Weekly","value":""" + (i * 7 + 3) + "}]}}");
        }

        await using var bare = await Bare.StartAsync(sqlite, database);
        await bare.SeedAsync(extraRows);
        // Has the same connection cap as the server's client, so that both sides are driven alike.
        using var direct = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients }) { BaseAddress = bare.Address };
        Console.WriteLine($"{clients} clients, {duration.TotalSeconds:F0} s each, {clients + extraRows} rows on the weekly board, {(sqlite ? "SQLite" : "PostgreSQL")}");

        const string board = """{"statisticName":"Tournament.Weekly"}""";
        const string stats = """{"functionName":"updatePlayerStatistics","functionParameter":{"statistics":[{"name":"Experience","value":1},{"name":"Tournament.Weekly","value":2}]}}""";
        // A short first pass of each warms the JIT, the pools and the caches of both servers.
        var warm = TimeSpan.FromSeconds(2);
        // Results are dropped. Only the server's script path needs the statistics body; the bare
        // handlers read nothing but the Authorization header, so what they are sent does not
        // matter.
        foreach (var (client, path) in new[] { (http, "/api/leaderboard/around-player"), (direct, "/bare/leaderboard"), (http, "/api/scripts/execute"), (direct, "/bare/statistics") })
            await Program.Measure(client, tickets, warm, path, path.Contains("scripts") ? stats : board);

        // The four runs follow one another, so they do not compete for the processor or the
        // database, and the reads come before the writes.
        var apiRead = await Program.Run(http, tickets, duration, "leaderboard read", "/api/leaderboard/around-player", board);
        var bareRead = await Program.Run(direct, tickets, duration, "bare read", "/bare/leaderboard", "{}");
        var apiWrite = await Program.Run(http, tickets, duration, "statistics script", "/api/scripts/execute", stats);
        var bareWrite = await Program.Run(direct, tickets, duration, "bare upsert", "/bare/statistics", "{}");
        // Above 1 means the server was faster than the bare endpoint: 3000 against 6000 requests/s
        // prints 0.50.
        Console.WriteLine($"leaderboard read / bare read: {apiRead.Rate / bareRead.Rate:F2}");
        Console.WriteLine($"statistics script / bare upsert: {apiWrite.Rate / bareWrite.Rate:F2}");
        return 0;
    }

    /// <summary>The bare endpoints: Kestrel on a free loopback port and plain ADO.NET on the server's own database.</summary>
    private sealed class Bare : IAsyncDisposable
    {
        private readonly WebApplication _app;
        /// <summary>
        /// Opens a connection for one handler or seeding run, which must dispose it; that returns
        /// it to the pool.
        /// </summary>
        private readonly Func<Task<DbConnection>> _open;
        /// <summary>
        /// SQLite lets one writer in at a time, so bare writes queue here instead of contending for
        /// the file lock. It does not hold back writes by the server's own process.
        /// </summary>
        private readonly SemaphoreSlim _writer = new(1, 1);
        private readonly bool _sqlite;
        private readonly NpgsqlDataSource? _postgres;
        /// <summary>
        /// Set by SeedAsync and read by Leaderboard; it is 0 until then.
        /// </summary>
        private long _period;

        /// <summary>
        /// Null until StartAsync has run, which is the only way for code outside this class to get
        /// an instance.
        /// </summary>
        public Uri Address { get; private set; } = null!;

        private Bare(bool sqlite, string database)
        {
            _sqlite = sqlite;
            if (sqlite)
            {
                // The timeout is in seconds and bounds how long a command keeps retrying while
                // another connection, such as the server's, holds the lock.
                string connection = new SqliteConnectionStringBuilder { DataSource = database, Pooling = true, DefaultTimeout = 30 }.ToString();
                _open = async () =>
                {
                    var c = new SqliteConnection(connection);
                    await c.OpenAsync();
                    return c;
                };
            }
            else
            {
                _postgres = NpgsqlDataSource.Create(database);
                _open = async () => await _postgres.OpenConnectionAsync();
            }
            var builder = WebApplication.CreateSlimBuilder();
            // Without this, logging each request would add to the measured time.
            builder.Logging.ClearProviders();
            // Port 0 lets the system choose a free port; the real one is known only once the host
            // has started, when StartAsync reads it.
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            _app = builder.Build();
            _app.MapPost("/bare/leaderboard", Leaderboard);
            _app.MapPost("/bare/statistics", Statistics);
        }

        public static async Task<Bare> StartAsync(bool sqlite, string database)
        {
            var bare = new Bare(sqlite, database);
            await bare._app.StartAsync();
            bare.Address = new Uri(bare._app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
            return bare;
        }

        /// <summary>Fills the weekly board with rows of players who never sign in, so the reads rank among many.</summary>
        public async Task SeedAsync(int rows)
        {
            await using var c = await _open();
            // Takes the period from a weekly row already in the table, so seeded rows land on the
            // same board. If there is none, the scalar is null and converts to 0.
            _period = Convert.ToInt64(await Scalar(c, null, "SELECT period FROM statistics WHERE name = @n LIMIT 1", ("n", Weekly)), CultureInfo.InvariantCulture);
            // One transaction spares a commit per row. Leaving without CommitAsync would roll back
            // all of the inserts.
            await using var tx = await c.BeginTransactionAsync();
            // The fixed seed gives the same scores, 0 to 999, on each run. The ids repeat too
            // (SEED00000000 onwards), so rows left by an earlier run are skipped by the conflict
            // clause.
            var random = new Random(5);
            for (int i = 0; i < rows; i++)
                await Scalar(c, tx, "INSERT INTO statistics (player_id, name, period, value) VALUES (@p, @n, @w, @v) ON CONFLICT DO NOTHING",
                    ("p", "SEED" + i.ToString("D8", CultureInfo.InvariantCulture)), ("n", Weekly), ("w", _period), ("v", (long)random.Next(0, 1000)));
            await tx.CommitAsync();
        }

        /// <summary>
        /// Finds the player for a bearer ticket, or null when the header is missing or no unexpired
        /// ticket of kind 0 matches. The table holds hashes, so the text after the seven characters
        /// of "Bearer " is hashed to upper-case hex before the lookup; expiry is compared in Unix
        /// milliseconds.
        /// </summary>
        private async Task<string?> Player(DbConnection c, HttpRequest request)
        {
            string? header = request.Headers.Authorization;
            if (header is null || !header.StartsWith("Bearer ", StringComparison.Ordinal)) return null;
            string hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(header[7..])));
            return await Scalar(c, null, "SELECT player_id FROM tickets WHERE hash = @h AND kind = 0 AND expires_at > @now",
                ("h", hash), ("now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds())) as string;
        }

        private async Task<IResult> Leaderboard(HttpRequest request)
        {
            await using var c = await _open();
            if (await Player(c, request) is null) return Results.StatusCode(401);
            // Reads the top ten, with ties settled by player id so that the order is stable. The
            // left join keeps players who have no row in players, whose display name is then null.
            await using var command = Command(c, null, """
                SELECT s.player_id, s.value, p.display_name FROM statistics s LEFT JOIN players p ON p.id = s.player_id
                WHERE s.name = @n AND s.period = @w ORDER BY s.value DESC, s.player_id LIMIT 10
                """, ("n", Weekly), ("w", _period));
            await using var reader = await command.ExecuteReaderAsync();
            var rows = new List<object>();
            while (await reader.ReadAsync())
                rows.Add(new { playFabId = reader.GetString(0), statValue = Convert.ToInt32(reader.GetValue(1), CultureInfo.InvariantCulture), displayName = reader.IsDBNull(2) ? null : reader.GetString(2) });
            return Results.Json(new { leaderboard = rows });
        }

        private async Task<IResult> Statistics(HttpRequest request)
        {
            await using var c = await _open();
            if (await Player(c, request) is not { } player) return Results.StatusCode(401);
            // Waiting outside the try means that a wait that fails never releases a slot it did
            // not take.
            if (_sqlite) await _writer.WaitAsync();
            try
            {
                // Touches one row per call: a player's first call stores 1 and later ones add 1.
                // The addition happens in the database, so concurrent calls for one player lose no
                // count.
                await Scalar(c, null, "INSERT INTO statistics (player_id, name, period, value) VALUES (@p, 'Experience', 0, 1) ON CONFLICT (player_id, name, period) DO UPDATE SET value = statistics.value + 1",
                    ("p", player));
            }
            finally
            {
                if (_sqlite) _writer.Release();
            }
            return Results.Json(new { ok = true });
        }

        /// <summary>
        /// Builds a command that the caller must dispose. While a transaction is open on the
        /// connection, it has to be passed in, as SQLite's provider refuses commands without it.
        /// </summary>
        private static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string Name, object Value)[] args)
        {
            var command = c.CreateCommand();
            command.Transaction = tx;
            command.CommandText = sql;
            foreach (var (name, value) in args)
            {
                var p = command.CreateParameter();
                p.ParameterName = name;
                p.Value = value;
                command.Parameters.Add(p);
            }
            return command;
        }

        /// <summary>
        /// Also serves for inserts, whose result is ignored; a query that finds no row gives null.
        /// </summary>
        private static async Task<object?> Scalar(DbConnection c, DbTransaction? tx, string sql, params (string, object)[] args)
        {
            await using var command = Command(c, tx, sql, args);
            return await command.ExecuteScalarAsync();
        }

        public async ValueTask DisposeAsync()
        {
            // The host stops first so that running handlers can finish before the data source and
            // the semaphore they use are disposed.
            await _app.StopAsync();
            await _app.DisposeAsync();
            if (_postgres is not null) await _postgres.DisposeAsync();
            _writer.Dispose();
        }
    }
}
