/*
 * Create turns configuration into a ready but not yet started web app, in a fixed order: settings,
 * service registrations, build, schema migrations, then middleware and endpoints. One
 * ServerOptions value read early on decides the address, the limits, the kind of database and
 * whether the silo and its rooms take part. Hosted services start only when the caller runs the
 * returned app, so they find the schema already migrated. MapEndpoints sets the order in which a
 * request passes the middleware.
 */
using Dominoes.Server.Api;
using Dominoes.Server.Jobs;
using Dominoes.Server.Operator;
using Dominoes.Server.Social;
using Dominoes.Server.Storage;
using Dominoes.Services.Wire;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.Http.Json;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;

namespace Dominoes.Server;

/// <summary>Builds the server: Kestrel with the minimal-API endpoints, the storage, the weekly job and the co-hosted silo.</summary>
public static class ServerApp
{
    public const string SessionPolicy = "session";
    public const string VendorPolicy = "vendor";
    public const string SignInLimit = "sign-in";
    public const string RecoveryLimit = "recovery";
    public const string DeviceLimit = "device";
    public const string OpenApiPath = "/openapi/v1.json";

    /// <summary>
    /// Short command-line names for configuration keys: "--port 6000" sets Server:Port.
    /// </summary>
    private static readonly Dictionary<string, string> Flags = new()
    {
        ["--port"] = "Server:Port",
        ["--host"] = "Server:Host",
        ["--data"] = "Server:DataFolder",
        ["--postgres"] = "Server:PostgresConnectionString",
    };

    /// <summary>Builds the app and brings the schema up to date; <paramref name="configure"/> may replace settings and services.</summary>
    public static WebApplication Create(string[] args, string? contentRoot = null, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = contentRoot });
        builder.Configuration.AddEnvironmentVariables("DOMINOES_");
        // The source added last wins. The builder already read the arguments once, but the
        // environment variables added above would override them, so they are added again: "--port
        // 6000" beats DOMINOES_Server__Port=7000.
        builder.Configuration.AddCommandLine(args, Flags);
        // Must run before the options are read below, or settings changed by the callback would
        // miss the address, the limits and the choice of database.
        configure?.Invoke(builder);

        // This copy is bound once and does not follow later configuration changes. Without a
        // "Server" section the binder returns null and the class defaults apply.
        var options = builder.Configuration.GetSection(ServerOptions.Section).Get<ServerOptions>() ?? new ServerOptions();
        builder.Services.Configure<ServerOptions>(builder.Configuration.GetSection(ServerOptions.Section));
        builder.WebHost.UseUrls($"http://{options.Host}:{options.Port}");
        builder.WebHost.ConfigureKestrel(k =>
        {
            var limits = options.Limits;
            k.Limits.MaxRequestBodySize = limits.MaxBodyBytes;
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(limits.RequestHeadersTimeoutSeconds);
            k.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(limits.KeepAliveTimeoutSeconds);
            k.Limits.MaxConcurrentConnections = limits.MaxConnections;
            // Kestrel counts a connection upgraded to a WebSocket here and no longer under
            // MaxConcurrentConnections, so both limits have to be set.
            k.Limits.MaxConcurrentUpgradedConnections = limits.MaxConnections;
        });
        builder.Services.Configure<HostOptions>(h => h.ShutdownTimeout = TimeSpan.FromSeconds(10));

        // A relative folder is resolved against the content root, not the working directory; an
        // absolute one stands as given. It is created here because SQLite does not create missing
        // folders for its file.
        string dataFolder = Path.GetFullPath(options.DataFolder, builder.Environment.ContentRootPath);
        Directory.CreateDirectory(dataFolder);
        // TryAdd keeps a clock that the configure callback registered earlier, so time can be
        // replaced from outside.
        builder.Services.TryAddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(_ => string.IsNullOrWhiteSpace(options.PostgresConnectionString)
            ? Database.ForSqlite(Path.Combine(dataFolder, "dominoes.db"))
            : Database.ForPostgres(options.PostgresConnectionString));
        builder.Services.AddSingleton<WeeklySchedule>();
        builder.Services.AddSingleton<AccountStore>();
        builder.Services.AddSingleton<PlayerDataStore>();
        builder.Services.AddSingleton<LeaderboardStore>();
        builder.Services.AddSingleton<SocialStore>();
        builder.Services.AddSingleton<VendorStore>();
        builder.Services.AddSingleton<Plausibility>();
        builder.Services.AddSingleton<PasswordGuesses>();
        builder.Services.AddSingleton(sp =>
        {
            var logger = sp.GetRequiredService<ILogger<OperatorData>>();
            return new OperatorData(
                new OperatorFile(Path.Combine(dataFolder, "title-data.json"), OperatorData.DefaultTitleData, logger),
                new OperatorFile(Path.Combine(dataFolder, "remote-config.json"), OperatorData.DefaultRemoteConfig, logger), logger);
        });
        builder.Services.AddSingleton<WeeklyPrizeJob>();
        // Hands the host the singleton registered above, so the job that runs and the one other
        // code injects are the same object.
        builder.Services.AddHostedService(sp => sp.GetRequiredService<WeeklyPrizeJob>());

        builder.Services.ConfigureHttpJsonOptions(o => CallerExtensions.Strict(o.SerializerOptions));
        // A request that cannot be bound raises BadHttpRequestException in every environment, not
        // just in Development, so middleware can shape the answer.
        builder.Services.Configure<RouteHandlerOptions>(o => o.ThrowOnBadRequest = true);
        // With two schemes and no default, UseAuthentication alone identifies nobody; the policies
        // below name the scheme to run, so a vendor ticket is not tried on a session endpoint.
        builder.Services.AddAuthentication()
            .AddScheme<AuthenticationSchemeOptions, TicketAuthentication>(TicketAuthentication.Session, null)
            .AddScheme<AuthenticationSchemeOptions, TicketAuthentication>(TicketAuthentication.Vendor, null);
        builder.Services.AddAuthorizationBuilder()
            .AddPolicy(SessionPolicy, p => p.AddAuthenticationSchemes(TicketAuthentication.Session).RequireAuthenticatedUser())
            .AddPolicy(VendorPolicy, p => p.AddAuthenticationSchemes(TicketAuthentication.Vendor).RequireAuthenticatedUser());
        RequestLimits.Add(builder.Services, options.Limits);
        builder.Services.AddOpenApi();
        // Nothing here protects data with keys; an ephemeral provider keeps the framework from writing key files.
        builder.Services.AddDataProtection().UseEphemeralDataProtectionProvider();

        if (options.Orleans.Enabled) AddSilo(builder, options);
        // The room services are registered even when the silo is off; only the mapping of the room
        // endpoint depends on it.
        Rooms.RoomEndpoint.AddRooms(builder.Services, builder.Configuration);

        var app = builder.Build();
        // The first request for Database also creates it. Migrating before the app is returned
        // keeps the weekly job and the endpoints from meeting an old schema.
        Migrations.Run(app.Services.GetRequiredService<Database>(), app.Logger);
        if (options.Orleans.Enabled) Cluster.ClusterSetup.Migrate(options, app.Logger);
        app.Logger.LogInformation("Storage: {Database}", app.Services.GetRequiredService<Database>().Description);
        MapEndpoints(app, options);
        return app;
    }

    private static void AddSilo(WebApplicationBuilder builder, ServerOptions options) =>
        builder.UseOrleans(silo => Cluster.ClusterSetup.Configure(silo, options, builder.Configuration));

    private static void MapEndpoints(WebApplication app, ServerOptions options)
    {
        // Comes first so that later steps which look at the remote address, such as limits per
        // address, see the client and not a trusted proxy.
        RequestLimits.UseForwardedAddresses(app, options.Limits);
        app.UseMiddleware<RequestGuard>(options.Limits.MaxBodyBytes);
        if (options.Orleans.Enabled) Rooms.RoomEndpoint.Map(app);
        // Routing picks the endpoint whose policy and limit the next steps read. The rate limiter
        // runs after authorization, which sets the user from the policy's scheme; a request
        // refused there uses up no permit.
        app.UseRouting();
        app.UseAuthentication();
        app.UseAuthorization();
        app.UseRateLimiter();

        app.MapOpenApi(OpenApiPath);
        app.MapGet("/health", async (Database db) =>
        {
            // The "ok" is written only after this query has returned, so it vouches for the
            // storage as well as the web server.
            await db.ReadAsync(c => Database.ScalarAsync(c, null, "SELECT 1"));
            return Results.Json(new { status = "ok", storage = db.Provider.ToString() });
        }).WithSummary("Whether the server and its storage answer");

        var api = app.MapGroup("/api");
        AccountEndpoints.Map(api);
        PlayerDataEndpoints.Map(api);
        ScriptEndpoints.Map(api);
        VendorEndpoints.Map(app.MapGroup("/vendor"));
        // Mapped on the app itself because its paths, such as /social/device and /graph/me/photos,
        // lie outside /api.
        SocialEndpoints.Map(app);
    }
}
