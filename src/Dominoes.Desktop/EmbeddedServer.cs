using Dominoes.Engine;
using Dominoes.Server;
using Microsoft.AspNetCore.Builder;

namespace Dominoes.Desktop;

/// <summary>Finds the game's server, or starts one inside this process, on a background thread so the menu never waits.</summary>
public static class EmbeddedServer
{
    public const string Variable = "DOMINOES_SERVER";

    private static volatile Uri? _address;
    private static WebApplication? _app;

    /// <summary>The server's address once it is known; null while looking, offline or when none could be had.</summary>
    public static Uri? Address => _address;

    public static Task Ready { get; private set; } = Task.CompletedTask;

    /// <summary>Where the server will answer once it is up: known at start, unless the game plays offline.</summary>
    public static Uri? Expected { get; private set; }

    /// <summary>The address flag, then the environment, then a server already answering on the loopback default port,
    /// then one started here with SQLite in the user's data folder.</summary>
    public static void Start(string? flag, bool offline, string dataFolder, int port = ServerOptions.DefaultPort)
    {
        if (offline)
        {
            Log.Info("Server: offline, none used");
            return;
        }
        string? given = flag ?? Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrWhiteSpace(given))
        {
            if (Uri.TryCreate(given, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https") _address = Expected = uri;
            else Log.Warning($"Server: {Variable} is not an http or https address; playing offline");
            return;
        }
        Expected = new Uri($"http://127.0.0.1:{port}");
        Ready = Task.Run(() => FindOrStart(dataFolder, port));
    }

    private static async Task FindOrStart(string dataFolder, int port)
    {
        var local = new Uri($"http://127.0.0.1:{port}");
        try
        {
            if (await Answers(local))
            {
                _address = local;
                Log.Info($"Server: using the one answering on port {port}");
                return;
            }
            var app = ServerApp.Create([$"--Server:Port={port}", $"--Server:DataFolder={dataFolder}", "--Logging:LogLevel:Default=Warning"], AppContext.BaseDirectory);
            await app.StartAsync();
            _app = app;
            _address = local;
            Log.Info($"Server: started in this process on port {port}");
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or HttpRequestException or System.Net.Sockets.SocketException)
        {
            // Another program may have taken the port a moment ago; its server is as good as ours.
            if (await Answers(local)) _address = local;
            else Log.Warning($"Server: none could be found or started ({ex.Message}); playing offline");
        }
    }

    private static async Task<bool> Answers(Uri server)
    {
        using var http = new HttpClient { BaseAddress = server, Timeout = TimeSpan.FromMilliseconds(500) };
        try
        {
            using var reply = await http.GetAsync("/health");
            return reply.IsSuccessStatusCode;
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }

    /// <summary>Stops a server this process started.</summary>
    public static void Stop()
    {
        if (_app is { } app) app.StopAsync().Wait(TimeSpan.FromSeconds(5));
    }
}
