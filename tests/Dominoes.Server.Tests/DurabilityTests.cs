/*
 * Kills a server process while concurrent writers are each adding 1 to a statistic, starts it
 * again on the same storage and compares what it kept with what the writers counted. The writers
 * share two counters, one raised before a call is sent and one after it is answered, which bound
 * the value the restarted server may report. Both runs must use the same port, folder and
 * database, since the HTTP client and the session ticket from the first run are used again in the
 * second.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json;

namespace Dominoes.Server.Tests;

/// <summary>
/// The server killed outright in the middle of a burst of script calls: after a restart every acknowledged change is
/// there, and no call is half applied (the statistic and its version counter always move together).
/// </summary>
public class DurabilityTests
{
    /// <summary>
    /// Each writer waits for its reply before calling again and stops at its first failure, so
    /// attempted can exceed acknowledged by at most this number.
    /// </summary>
    private const int Writers = 8;

    [Theory, MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task A_killed_server_keeps_every_acknowledged_script_call_and_no_half_of_one(string provider)
    {
        string folder = Directory.CreateTempSubdirectory("dominoes-durable-").FullName;
        // Both stay null for the other providers; the server then gets no PostgreSQL argument and
        // there is no database to drop.
        string? database = null, connection = null;
        if (provider == "postgres") (database, connection) = await Postgres.CreateDatabaseAsync();
        try
        {
            int port = FreePort();
            using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}"), Timeout = TimeSpan.FromSeconds(10) };
            var server = StartServer(port, folder, connection);
            string ticket;
            int acknowledged = 0, attempted = 0;
            try
            {
                await WaitForHealth(http);
                ticket = await Register(http);

                // Writers call the script as fast as they can; the server is killed once enough have been answered.
                using var stop = new CancellationTokenSource();
                var writers = Enumerable.Range(0, Writers).Select(_ => Task.Run(async () =>
                {
                    while (!stop.IsCancellationRequested)
                    {
                        // Counted before sending, so a call that was applied but never answered is
                        // still within the upper bound.
                        Interlocked.Increment(ref attempted);
                        try
                        {
                            using var reply = await Script(http, ticket);
                            // Only an OK reply counts as acknowledged; any other status ends this
                            // writer.
                            if (reply.StatusCode != HttpStatusCode.OK) return;
                            Interlocked.Increment(ref acknowledged);
                        }
                        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
                        {
                            // A call cut off by the kill ends the writer and stays counted as
                            // attempted, because its outcome is unknown.
                            return;
                        }
                    }
                })).ToArray();
                while (Volatile.Read(ref acknowledged) < 60) await Task.Delay(5);
                // The writers are still running here, so the kill lands among open calls;
                // cancelling them first would leave an idle server to kill.
                server.Kill(entireProcessTree: true);
                // The old process must be gone before the restart, which needs its port and its
                // storage.
                await server.WaitForExitAsync();
                stop.Cancel();
                // Both counters are final only when every writer has returned.
                await Task.WhenAll(writers);
            }
            finally
            {
                // Reached with a live server only when a step above failed, for example the
                // registration.
                if (!server.HasExited) server.Kill(entireProcessTree: true);
                server.Dispose();
            }

            var restarted = StartServer(port, folder, connection);
            try
            {
                await WaitForHealth(http);
                // The ticket was issued before the kill, so this read also needs the session to
                // have survived.
                var (statistic, version) = await Read(http, ticket);
                // Calls answered before the kill are all kept; calls cut off may or may not have landed, but only whole.
                Assert.InRange(statistic, acknowledged, attempted);
                // With 60 acknowledged and 68 attempted, 63 and 63 would pass, while 63 and 62
                // would mean that one call was stored in part.
                Assert.Equal(statistic, version);
            }
            finally
            {
                restarted.Kill(entireProcessTree: true);
                await restarted.WaitForExitAsync();
                restarted.Dispose();
            }
        }
        finally
        {
            // Runs after the restarted server has exited, so no server process is still using the
            // database or the folder.
            if (database is not null) await Postgres.DropDatabaseAsync(database);
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Returns as soon as the process is launched; callers must await WaitForHealth before sending
    /// requests, and must kill and dispose the process themselves.
    /// </summary>
    private static Process StartServer(int port, string folder, string? postgres)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Dominoes.Server.dll"));
        foreach (var arg in new[]
                 {
                     $"--port={port}", $"--data={folder}", "--Server:Orleans:Enabled=false", "--Server:Tournament:RunJob=false",
                     "--Server:Limits:SignInPerMinute=100000", "--Logging:LogLevel:Default=Warning",
                 })
            start.ArgumentList.Add(arg);
        if (postgres is not null) start.ArgumentList.Add($"--postgres={postgres}");
        var process = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        // Drain its output so a chatty server never blocks on a full pipe.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static async Task WaitForHealth(HttpClient http)
    {
        // Refused connections fail quickly, so 300 tries with 100 ms pauses give roughly 30 s; a
        // try that hangs can last until the client's own timeout.
        for (int i = 0; i < 300; i++)
        {
            try
            {
                using var reply = await http.GetAsync("/health");
                if (reply.IsSuccessStatusCode) return;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
            await Task.Delay(100);
        }
        throw new TimeoutException("the server never answered /health");
    }

    private static async Task<string> Register(HttpClient http)
    {
        // The GUID gives each run an address of its own, so registration cannot clash with an
        // earlier account.
        using var reply = await http.PostAsJsonAsync("/api/register",
            new { titleId = TestServerHost.TitleId, email = $"durable{Guid.NewGuid():N}@example.org", password = "secret-1" });
        // Read before the status is checked, so that a refusal shows the server's answer in the
        // failure message.
        var body = await reply.Content.ReadFromJsonAsync<JsonElement>();
        Assert.True(reply.IsSuccessStatusCode, body.ToString());
        return body.GetProperty("sessionTicket").GetString()!;
    }

    /// <summary>
    /// Each call sends the value 1, which lets the stored statistic be compared directly with a
    /// number of calls.
    /// </summary>
    private static Task<HttpResponseMessage> Script(HttpClient http, string ticket)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "/api/scripts/execute")
        {
            Content = JsonContent.Create(new
            {
                functionName = "updatePlayerStatistics",
                functionParameter = new { statistics = new object[] { new { name = "Experience", value = 1 } } },
            }),
        };
        request.Headers.Authorization = new("Bearer", ticket);
        return http.SendAsync(request);
    }

    /// <summary>
    /// Gets the two values through separate requests, which is sound only because no writer is
    /// running by then.
    /// </summary>
    private static async Task<(int Statistic, int Version)> Read(HttpClient http, string ticket)
    {
        async Task<JsonElement> Post(string path, object body)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = JsonContent.Create(body) };
            request.Headers.Authorization = new("Bearer", ticket);
            using var reply = await http.SendAsync(request);
            var json = await reply.Content.ReadFromJsonAsync<JsonElement>();
            Assert.True(reply.IsSuccessStatusCode, json.ToString());
            return json;
        }
        var stats = await Post("/api/statistics/get", new { });
        // A statistic that was never stored reads as 0, while two entries of the same name throw.
        int statistic = stats.GetProperty("statistics").EnumerateArray()
            .Where(s => s.GetProperty("statisticName").GetString() == "Experience")
            .Select(s => s.GetProperty("value").GetInt32()).SingleOrDefault();
        var data = (await Post("/api/user-data/read-only/get", new { keys = new[] { "Statistics.Version" } })).GetProperty("data");
        // The version is stored as text, so it is parsed; a missing key counts as 0.
        int version = data.TryGetProperty("Statistics.Version", out var v) ? int.Parse(v.GetProperty("value").GetString()!) : 0;
        return (statistic, version);
    }

    /// <summary>
    /// Port 0 lets the system choose, and the number is known only after Start. The listener is
    /// closed on return so that the server can bind the port.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
