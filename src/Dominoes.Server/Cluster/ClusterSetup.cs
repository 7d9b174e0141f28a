using System.Net;
using Orleans.Configuration;
using Orleans.Hosting;

namespace Dominoes.Server.Cluster;

/// <summary>
/// Puts the co-hosted silo on its cluster: one silo on loopback by default, or, with "AdoNet" clustering and a
/// PostgreSQL database, a member of the cluster whose membership lives in that database.
/// </summary>
public static class ClusterSetup
{
    /// <summary>The section whose values tune failure detection (Orleans's ClusterMembershipOptions, by name).</summary>
    public const string MembershipSection = "Server:Orleans:Membership";

    public static bool UsesDatabase(ServerOptions options) =>
        string.Equals(options.Orleans.Clustering, "AdoNet", StringComparison.OrdinalIgnoreCase)
        && !string.IsNullOrWhiteSpace(options.PostgresConnectionString);

    public static void Configure(ISiloBuilder silo, ServerOptions options, IConfiguration configuration)
    {
        var orleans = options.Orleans;
        if (!UsesDatabase(options))
        {
            silo.UseLocalhostClustering(orleans.SiloPort, orleans.GatewayPort);
            return;
        }
        silo.UseAdoNetClustering(o =>
        {
            o.Invariant = "Npgsql";
            o.ConnectionString = options.PostgresConnectionString;
        });
        if (string.IsNullOrWhiteSpace(orleans.AdvertisedAddress)) silo.ConfigureEndpoints(orleans.SiloPort, orleans.GatewayPort);
        else if (IPAddress.TryParse(orleans.AdvertisedAddress, out var advertised)) silo.ConfigureEndpoints(advertised, orleans.SiloPort, orleans.GatewayPort);
        else throw new InvalidOperationException($"Server:Orleans:AdvertisedAddress \"{orleans.AdvertisedAddress}\" is not an IP address");
        silo.Configure<ClusterOptions>(c =>
        {
            c.ClusterId = orleans.ClusterId;
            c.ServiceId = orleans.ClusterId;
        });
        silo.Configure<ClusterMembershipOptions>(configuration.GetSection(MembershipSection));
        // With the default directory, a node's death also ends the rooms on the other nodes whose directory entries
        // it held; this directory hands those entries over, so a room lives as long as its own node does.
#pragma warning disable ORLEANSEXP003
        silo.AddDistributedGrainDirectory();
#pragma warning restore ORLEANSEXP003
    }

    /// <summary>The membership tables and queries are the server's own: made before the silo starts and reads them.</summary>
    public static void Migrate(ServerOptions options, ILogger logger)
    {
        if (UsesDatabase(options)) ClusterMembership.Migrate(options.PostgresConnectionString!, logger);
        else if (string.Equals(options.Orleans.Clustering, "AdoNet", StringComparison.OrdinalIgnoreCase))
            logger.LogWarning("AdoNet clustering needs a PostgreSQL connection string; this node runs as a cluster of one");
    }
}
