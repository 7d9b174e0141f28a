/*
 * Measures how fast a running server answers when many clients post at once. Main passes "rooms"
 * and "reads" on to other runs; otherwise it registers the clients one by one, gives each a first
 * score, and times a leaderboard read and then a statistics update. Run prints what Measure finds,
 * and Measure sends every request through Post. ReadLoad uses the same three helpers, so a change
 * to them shifts its figures too.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace LoadTest;

/// <summary>Drives a running server with concurrent clients and prints requests per second and latency percentiles.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "rooms") return await RoomLoad.Run(args[1..]);
        if (args.Length > 0 && args[0] == "reads") return await ReadLoad.Run(args[1..]);
        var server = new Uri(args.Length > 0 ? args[0] : "http://127.0.0.1:5217");
        int clients = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 64;
        var duration = TimeSpan.FromSeconds(args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 10);
        // One connection per client; with a lower cap, requests would queue inside this tool and
        // the wait would count as server latency. Zero clients is rejected here, as the cap must
        // be positive.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients }) { BaseAddress = server };

        var tickets = new string[clients];
        for (int i = 0; i < clients; i++)
        {
            var reply = await http.PostAsJsonAsync("/api/register", new { titleId = "D0E1", email = $"load{Guid.NewGuid():N}@example.org", password = "load-test-1" });
            tickets[i] = (await reply.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("sessionTicket").GetString()!;
            await Post(http, tickets[i], "/api/scripts/execute", """{"functionName":"updatePlayerStatistics","functionParameter":{"statistics":[{"name":"Tournament.Weekly","value":""" + (i * 7) + "}]}}");
        }
        await Run(http, tickets, duration, "leaderboard read", "/api/leaderboard/around-player", """{"statisticName":"Tournament.Weekly"}""");
        await Run(http, tickets, duration, "statistics script", "/api/scripts/execute",
            """{"functionName":"updatePlayerStatistics","functionParameter":{"statistics":[{"name":"Experience","value":1},{"name":"Tournament.Weekly","value":2}]}}""");
        return 0;
    }

    /// <summary>
    /// The figures are returned as well as printed because ReadLoad divides the rates of two runs.
    /// </summary>
    internal static async Task<(double Rate, double P50, double P99)> Run(HttpClient http, string[] tickets, TimeSpan duration, string what, string path, string body)
    {
        var (rate, p50, p99, failures) = await Measure(http, tickets, duration, path, body);
        Console.WriteLine($"{what}: {rate:F0} requests/s, p50 {p50:F2} ms, p99 {p99:F2} ms, {failures} failed, {tickets.Length} clients");
        return (rate, p50, p99);
    }

    /// <summary>Every client posts back to back for the duration; the rate, the median and 99th percentile latency, the failures.</summary>
    internal static async Task<(double Rate, double P50, double P99, int Failures)> Measure(HttpClient http, string[] tickets, TimeSpan duration, string path, string body)
    {
        var latencies = new List<double>[tickets.Length];
        int failures = 0;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(tickets.Select((ticket, i) => Task.Run(async () =>
        {
            // Each client fills a list of its own, so adding needs no lock; the lists are read
            // only after all clients have finished. The failure count is shared and therefore
            // interlocked.
            var mine = latencies[i] = [];
            while (clock.Elapsed < duration)
            {
                long start = Stopwatch.GetTimestamp();
                // A failed reply still adds its latency and counts towards the rate. An exception
                // from the request is not counted: it ends this client and surfaces from WhenAll.
                if (!await Post(http, ticket, path, body)) Interlocked.Increment(ref failures);
                mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        })));
        var all = latencies.SelectMany(l => l).Order().ToArray();
        // Picks from the sorted latencies by rank: with 200 samples, 0.50 takes index 100 and 0.99
        // index 198. At least one sample is needed, since an empty array would give index -1, so
        // the duration must be positive.
        double P(double q) => all[Math.Min(all.Length - 1, (int)(q * all.Length))];
        return (all.Length / clock.Elapsed.TotalSeconds, P(0.50), P(0.99), failures);
    }

    /// <summary>
    /// Returns false for a status outside 200 to 299. SendAsync completes once the whole body has
    /// arrived, so callers time the full reply.
    /// </summary>
    internal static async Task<bool> Post(HttpClient http, string ticket, string path, string body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        request.Headers.Authorization = new("Bearer", ticket);
        using var response = await http.SendAsync(request);
        return response.IsSuccessStatusCode;
    }
}
