/*
 * Wraps a headless game world as a device that tests can open, drive and close. The constructor
 * wires the backend client, the credentials file and the managers in the order they depend on each
 * other, and ends with PlayerManager.Initialize. Settle then runs frames until the backend is
 * quiet, and Dispose saves what the next device on the same folder will read.
 */
using System.Net;
using Dominoes.Engine;
using Dominoes.Services;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;

namespace Dominoes.Server.Tests;

/// <summary>One device: a game world on its own data folder, whose backend client talks to the test server (or to nothing).</summary>
internal sealed class GameDevice : IDisposable
{
    public HeadlessHost Host { get; }
    public List<string> Errors { get; } = [];

    /// <summary>The warnings and errors the game logged.</summary>
    public List<string> Warnings { get; } = [];

    /// <summary>
    /// The optional wrap puts a test's own handler around the transport, for example to alter
    /// replies.
    /// </summary>
    public GameDevice(TestServerHost? server, string folder, Func<HttpMessageHandler, HttpMessageHandler>? wrap = null)
    {
        Log.ToConsole = false;
        Host = new HeadlessHost(dataRoot: folder);
        Log.Logged += (level, text) =>
        {
            if (level >= LogLevel.Warning) Warnings.Add(text);
        };
        HttpMessageHandler transport = server?.App.GetTestServer().CreateHandler() ?? new Refusing();
        // The host must exist first, because the client is given its world's synchronization
        // context.
        var client = HttpBackendClient.Create(new Uri("http://localhost"), TestServerHost.TitleId, Host.World.SyncContext,
            inner: wrap?.Invoke(transport) ?? transport);
        GameComposition.Install(Host.World, s => s.AddSingleton<IBackendClient>(client));
        // Kept in the device's folder, so a later device on that folder finds the same
        // credentials.
        SecureStore.Shared = new SecureStore(Path.Combine(folder, "credentials.json"));
        PlayerManager.m_levels = [new(1, 0, 0)];
        new SceneObject("Storage").AddComponent<StorageManager>();
        new SceneObject("Player").AddComponent<PlayerManager>();
        CurrencyManager.Register();
        // Subscribed before Initialize so that errors raised during start-up are collected too.
        PlayFabManager.PlayFabManagerLoginError += Errors.Add;
        PlayerManager.Initialize(null);
    }

    /// <summary>Frames until the backend is idle with nothing queued (replies arrive from the network).</summary>
    public void Settle()
    {
        var end = DateTime.UtcNow.AddSeconds(20);
        // Ten idle frames in a row are required, and one busy frame starts the count again, so a
        // short gap between two requests does not pass for the end.
        int quiet = 0;
        while (quiet < 10)
        {
            Assert.True(DateTime.UtcNow < end, "the backend never settled");
            Host.Step();
            Thread.Sleep(5);
            bool idle = PlayFabManager.CurrentState is not (PlayFabManager.State.Loading or PlayFabManager.State.Authenticating) && PlayFabManager.ActionQueueEmpty;
            quiet = idle ? quiet + 1 : 0;
        }
    }

    public static string Folder() => Directory.CreateTempSubdirectory("dominoes-device-").FullName;

    public void Dispose()
    {
        // Saved before the host is disposed, while its world still exists.
        Preferences.Save();
        Host.Dispose();
    }
}

/// <summary>A server that is down.</summary>
internal sealed class Refusing : HttpMessageHandler
{
    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
        throw new HttpRequestException("Connection refused", null, HttpStatusCode.ServiceUnavailable);
}

