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

    public PlausibilityOptions Plausibility { get; set; } = new();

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

    /// <summary>A connection must send a request's headers within this time.</summary>
    public int RequestHeadersTimeoutSeconds { get; set; } = 10;

    /// <summary>An idle connection, between requests or before its first, is closed after this time.</summary>
    public int KeepAliveTimeoutSeconds { get; set; } = 10;

    /// <summary>Open connections one node accepts, plain and upgraded (room WebSockets) alike.</summary>
    public int MaxConnections { get; set; } = 50_000;

    /// <summary>Wrong passwords one account takes in a minute, from whatever addresses, before it makes them wait.</summary>
    public int GuessesPerAccountPerMinute { get; set; } = 10;

    /// <summary>The longest wait; each wait after a full minute of wrong passwords doubles from one minute up to this.</summary>
    public int GuessDelayMaxMinutes { get; set; } = 60;

    public int PicturesPerMinutePerPlayer { get; set; } = 120;
    public int PicturesPerMinutePerAddress { get; set; } = 600;
    public int EventBatchesPerMinutePerPlayer { get; set; } = 30;
    public int EventBatchesPerMinutePerAddress { get; set; } = 300;

    /// <summary>Load balancers whose X-Forwarded-For names the client (addresses); none by default, so the header is ignored.</summary>
    public List<string> TrustedProxies { get; set; } = [];

    /// <summary>Networks of trusted load balancers, as CIDR ("10.0.0.0/8").</summary>
    public List<string> TrustedNetworks { get; set; } = [];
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
