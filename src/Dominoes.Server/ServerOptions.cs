namespace Dominoes.Server;

/// <summary>The server's settings, bound from the "Server" section (appsettings.json, DOMINOES_Server__* variables, flags).</summary>
public sealed class ServerOptions
{
    public const string Section = "Server";
    public const int DefaultPort = 5217;

    /// <summary>Address to listen on; loopback unless the operator opens it up.</summary>
    public string Host { get; set; } = "127.0.0.1";

    public int Port { get; set; } = DefaultPort;

    /// <summary>Folder of the SQLite database and the operator's JSON files; relative to the content root.</summary>
    public string DataFolder { get; set; } = "data";

    /// <summary>A PostgreSQL connection string; SQLite in the data folder when empty.</summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>The title id every sign-in, registration and recovery must carry.</summary>
    public string TitleId { get; set; } = "D0E1";

    /// <summary>The app's package id that identity-token sign-ins must name.</summary>
    public string ConnectionId { get; set; } = "org.dominoes.desktop";

    public LimitOptions Limits { get; set; } = new();

    public TournamentOptions Tournament { get; set; } = new();

    public OrleansOptions Orleans { get; set; } = new();
}

/// <summary>Request caps, rate limits and lifetimes.</summary>
public sealed class LimitOptions
{
    public int MaxBodyBytes { get; set; } = 64 * 1024;
    public int SignInPerMinute { get; set; } = 30;
    public int RecoveryPerMinute { get; set; } = 5;
    public int DeviceFlowPerMinute { get; set; } = 30;
    public int DeviceFlowIntervalSeconds { get; set; } = 5;
    public int SessionHours { get; set; } = 24;
    public int RefreshDays { get; set; } = 30;
    public int MaxAnalyticsBatch { get; set; } = 100;
}

/// <summary>When the weekly statistic resets and how often the prize job looks.</summary>
public sealed class TournamentOptions
{
    public DayOfWeek ResetDay { get; set; } = DayOfWeek.Sunday;
    public TimeSpan ResetTimeUtc { get; set; } = TimeSpan.Zero;
    public TimeSpan CheckInterval { get; set; } = TimeSpan.FromMinutes(1);
    public bool RunJob { get; set; } = true;
}

/// <summary>The co-hosted silo that will carry the rooms.</summary>
public sealed class OrleansOptions
{
    public bool Enabled { get; set; } = true;
    public int SiloPort { get; set; } = 11111;
    public int GatewayPort { get; set; } = 30000;

    /// <summary>"Localhost" for one node, "AdoNet" to cluster several nodes on the shared PostgreSQL.</summary>
    public string Clustering { get; set; } = "Localhost";

    /// <summary>The nodes of one cluster share this id; several clusters may use one database under different ids.</summary>
    public string ClusterId { get; set; } = "dominoes";

    /// <summary>The address other nodes reach this silo at; one of the machine's own when empty.</summary>
    public string? AdvertisedAddress { get; set; }
}
