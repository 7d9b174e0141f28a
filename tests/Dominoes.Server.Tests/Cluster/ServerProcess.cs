using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Dominoes.Server.Tests.Rooms;
using Dominoes.Services.Wire;

namespace Dominoes.Server.Tests.Cluster;

/// <summary>
/// The built server run as a process of its own (dotnet of its DLL) on loopback ports, for tests that stop it with a
/// signal or kill it outright, as an operator's machine would.
/// </summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private const int SigTerm = 15;

    private readonly Process process;
    private readonly List<string> output = [];

    private ServerProcess(Process process, Uri address, string folder)
    {
        this.process = process;
        Address = address;
        Folder = folder;
    }

    public Uri Address { get; }

    public Uri RoomAddress => new UriBuilder(Address) { Scheme = "ws", Path = "/rooms" }.Uri;

    /// <summary>The node's data folder (its SQLite database when it has no PostgreSQL).</summary>
    public string Folder { get; }

    /// <summary>Everything the process wrote so far, both streams.</summary>
    public string Output
    {
        get
        {
            lock (output) return string.Join('\n', output);
        }
    }

    public bool HasExited => process.HasExited;

    public int ExitCode => process.ExitCode;

    /// <summary>Starts a node and waits until it answers "/health"; <paramref name="settings"/> are "Section:Name" values.</summary>
    public static async Task<ServerProcess> StartAsync(IReadOnlyDictionary<string, string> settings)
    {
        // A free port found here can be taken by another test before the node binds it: try again on fresh ones.
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return await StartOnFreePortsAsync(settings);
            }
            catch (PortTakenException) when (attempt < 3)
            {
            }
        }
    }

    private sealed class PortTakenException(string message) : Exception(message);

    private static async Task<ServerProcess> StartOnFreePortsAsync(IReadOnlyDictionary<string, string> settings)
    {
        string folder = Directory.CreateTempSubdirectory("dominoes-node-").FullName;
        int port = RoomServerHost.FreePort();
        var values = new Dictionary<string, string>
        {
            ["Server:Port"] = port.ToString(CultureInfo.InvariantCulture),
            ["Server:DataFolder"] = folder,
            ["Server:Orleans:SiloPort"] = RoomServerHost.FreePort().ToString(CultureInfo.InvariantCulture),
            ["Server:Orleans:GatewayPort"] = RoomServerHost.FreePort().ToString(CultureInfo.InvariantCulture),
            ["Server:Tournament:RunJob"] = "false",
            ["Logging:LogLevel:Default"] = "Warning",
            ["Logging:LogLevel:Orleans"] = "Warning",
            ["Logging:LogLevel:Orleans.Runtime.Silo"] = "Debug",
            ["Logging:LogLevel:Dominoes"] = "Information",
        };
        foreach (var (key, value) in settings) values[key] = value;
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Dominoes.Server.dll"));
        foreach (var (key, value) in values) start.ArgumentList.Add($"--{key}={value}");
        start.Environment["DOTNET_gcServer"] = "0";
        var process = new Process { StartInfo = start };
        var node = new ServerProcess(process, new Uri($"http://127.0.0.1:{port}"), folder);
        process.OutputDataReceived += (_, e) => node.Add(e.Data);
        process.ErrorDataReceived += (_, e) => node.Add(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(40))
        {
            if (process.HasExited)
            {
                string output = node.Output;
                process.Dispose();
                try { Directory.Delete(folder, true); } catch (IOException) { }
                if (output.Contains("address already in use", StringComparison.OrdinalIgnoreCase)) throw new PortTakenException(output);
                throw new InvalidOperationException("The server exited at start:\n" + output);
            }
            try
            {
                if ((await http.GetAsync(new Uri(node.Address, "/health"))).IsSuccessStatusCode) return node;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
            }
            await Task.Delay(200);
        }
        node.Kill();
        throw new TimeoutException("The server did not answer in 40 s:\n" + node.Output);
    }

    private void Add(string? line)
    {
        if (line is null) return;
        lock (output) output.Add(line);
    }

    /// <summary>A socket on this node that has said hello.</summary>
    public async Task<RawRoomSocket> ConnectAsync(string nick)
    {
        var socket = new RawRoomSocket();
        await socket.ConnectAsync(RoomAddress);
        await socket.SendAsync(new RoomMessage { Kind = RoomKinds.Hello, Nick = nick });
        Assert.Equal(RoomKinds.Welcome, (await socket.ReceiveAsync()).Kind);
        return socket;
    }

    /// <summary>SIGKILL: the node vanishes without a word to anyone.</summary>
    public void Kill()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
    }

    /// <summary>SIGTERM: what an operator's service manager sends to stop the node.</summary>
    public void Terminate()
    {
        if (!process.HasExited && SendSignal(process.Id, SigTerm) != 0) throw new InvalidOperationException("kill(2) failed: " + Marshal.GetLastPInvokeError());
    }

    /// <summary>Whether the process ended within the time given.</summary>
    public async Task<bool> WaitForExitAsync(TimeSpan limit)
    {
        using var timeout = new CancellationTokenSource(limit);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    public async ValueTask DisposeAsync()
    {
        Kill();
        await WaitForExitAsync(TimeSpan.FromSeconds(5));
        process.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
