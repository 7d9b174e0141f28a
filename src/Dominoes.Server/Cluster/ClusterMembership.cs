using Npgsql;

namespace Dominoes.Server.Cluster;

/// <summary>
/// The cluster's membership tables on the shared PostgreSQL and the named queries the ADO.NET membership provider
/// reads from "OrleansQuery" at start. Run by every node before its silo starts; idempotent, and serialised between
/// nodes that start together by an advisory lock.
/// </summary>
public static class ClusterMembership
{
    // Any fixed number will do as long as nothing else on the database takes it; the storage migration uses its own.
    private const long MigrationLock = 0x446F6D436C7573;

    /// <summary>Silo status as the provider stores it: the number of Orleans's SiloStatus.Dead.</summary>
    private const int DeadStatus = 6;

    private const string Tables = """
        CREATE TABLE IF NOT EXISTS OrleansQuery (
            QueryKey varchar(64) PRIMARY KEY,
            QueryText text NOT NULL
        );
        CREATE TABLE IF NOT EXISTS cluster_versions (
            deployment_id varchar(150) PRIMARY KEY,
            changed_at timestamptz NOT NULL DEFAULT now(),
            version integer NOT NULL DEFAULT 0
        );
        CREATE TABLE IF NOT EXISTS cluster_members (
            deployment_id varchar(150) NOT NULL REFERENCES cluster_versions (deployment_id),
            address varchar(45) NOT NULL,
            port integer NOT NULL,
            generation integer NOT NULL,
            silo_name varchar(150) NOT NULL,
            host_name varchar(150) NOT NULL,
            status integer NOT NULL,
            proxy_port integer NOT NULL,
            suspect_times text,
            start_time timestamptz NOT NULL,
            i_am_alive_time timestamptz NOT NULL,
            PRIMARY KEY (deployment_id, address, port, generation)
        );
        """;

    // What the provider reads back, under the names it reads them by.
    private const string MemberColumns =
        "v.version AS \"Version\", m.address AS \"Address\", m.port AS \"Port\", m.generation AS \"Generation\", " +
        "m.silo_name AS \"SiloName\", m.host_name AS \"HostName\", m.status AS \"Status\", m.proxy_port AS \"ProxyPort\", " +
        "m.suspect_times AS \"SuspectTimes\", m.start_time AS \"StartTime\", m.i_am_alive_time AS \"IAmAliveTime\"";

    private const string SameSilo = "m.address = @Address AND m.port = @Port AND m.generation = @Generation";

    // A write of a member takes the table's version forward only from the version the writer read: two silos
    // racing on one read cannot both win. Each is one statement, so a failure leaves nothing half done.
    private const string BumpVersion =
        "UPDATE cluster_versions SET version = version + 1, changed_at = now() " +
        "WHERE deployment_id = @DeploymentId AND version = @Version RETURNING deployment_id";

    /// <summary>The named queries, each with the parameters the provider binds (by name) and the single value or the rows it expects.</summary>
    public static readonly IReadOnlyDictionary<string, string> Queries = new Dictionary<string, string>
    {
        // @DeploymentId → true when this call made the version row.
        ["InsertMembershipVersionKey"] =
            "WITH made AS (INSERT INTO cluster_versions (deployment_id) VALUES (@DeploymentId) ON CONFLICT DO NOTHING RETURNING 1) " +
            "SELECT COUNT(*) > 0 FROM made",
        // @DeploymentId → the version row, joined with every member (one row with empty members when there are none).
        ["MembershipReadAllKey"] =
            $"SELECT {MemberColumns} FROM cluster_versions v " +
            "LEFT JOIN cluster_members m ON m.deployment_id = v.deployment_id WHERE v.deployment_id = @DeploymentId",
        // @DeploymentId, @Address, @Port, @Generation → the version row with that one member, if it is there.
        ["MembershipReadRowKey"] =
            $"SELECT {MemberColumns} FROM cluster_versions v " +
            $"LEFT JOIN cluster_members m ON m.deployment_id = v.deployment_id AND {SameSilo} WHERE v.deployment_id = @DeploymentId",
        // The member and the new version together; a member already there is a unique-key error, which rolls it all back.
        ["InsertMembershipKey"] =
            $"WITH bumped AS ({BumpVersion}), made AS (" +
            "INSERT INTO cluster_members (deployment_id, address, port, generation, silo_name, host_name, status, proxy_port, start_time, i_am_alive_time) " +
            "SELECT deployment_id, @Address, @Port, @Generation, @SiloName, @HostName, @Status, @ProxyPort, @StartTime, @IAmAliveTime FROM bumped " +
            "RETURNING 1) SELECT COUNT(*) > 0 FROM made",
        ["UpdateMembershipKey"] =
            $"WITH bumped AS ({BumpVersion}), changed AS (" +
            "UPDATE cluster_members m SET status = @Status, suspect_times = @SuspectTimes, i_am_alive_time = @IAmAliveTime " +
            $"FROM bumped WHERE m.deployment_id = bumped.deployment_id AND {SameSilo} RETURNING 1) SELECT COUNT(*) > 0 FROM changed",
        // The heartbeat: no version change, since nothing others decide on has changed.
        ["UpdateIAmAlivetimeKey"] =
            $"UPDATE cluster_members m SET i_am_alive_time = @IAmAliveTime WHERE m.deployment_id = @DeploymentId AND {SameSilo}",
        // @DeploymentId, @Status (active) → the gateways clients may connect to.
        ["GatewaysQueryKey"] =
            "SELECT address AS \"Address\", proxy_port AS \"ProxyPort\", generation AS \"Generation\" FROM cluster_members " +
            "WHERE deployment_id = @DeploymentId AND status = @Status AND proxy_port > 0",
        ["DeleteMembershipTableEntriesKey"] =
            "DELETE FROM cluster_members WHERE deployment_id = @DeploymentId; DELETE FROM cluster_versions WHERE deployment_id = @DeploymentId",
        // Only dead silos are ever removed: a live one that is merely slow keeps its row.
        ["CleanupDefunctSiloEntriesKey"] =
            $"DELETE FROM cluster_members WHERE deployment_id = @DeploymentId AND status = {DeadStatus} AND i_am_alive_time < @IAmAliveTime",
        // One dead silo, only while its row still holds what the caller saw when it judged it defunct.
        ["CleanupDefunctSiloEntryKey"] =
            $"DELETE FROM cluster_members m WHERE m.deployment_id = @DeploymentId AND {SameSilo} AND m.status = {DeadStatus} " +
            "AND m.start_time = @StartTime AND m.i_am_alive_time = @IAmAliveTime AND m.suspect_times IS NOT DISTINCT FROM @SuspectTimes",
    };

    /// <summary>Creates the tables when missing and writes the current text of every query.</summary>
    public static void Migrate(string connectionString, ILogger logger)
    {
        using var connection = new NpgsqlConnection(connectionString);
        connection.Open();
        Execute(connection, null, $"SELECT pg_advisory_lock({MigrationLock})");
        try
        {
            using var tx = connection.BeginTransaction();
            Execute(connection, tx, Tables);
            foreach (var (key, text) in Queries)
            {
                using var upsert = new NpgsqlCommand(
                    "INSERT INTO OrleansQuery (QueryKey, QueryText) VALUES (@k, @t) ON CONFLICT (QueryKey) DO UPDATE SET QueryText = EXCLUDED.QueryText",
                    connection, tx);
                upsert.Parameters.AddWithValue("k", key);
                upsert.Parameters.AddWithValue("t", text);
                upsert.ExecuteNonQuery();
            }
            tx.Commit();
        }
        finally
        {
            Execute(connection, null, $"SELECT pg_advisory_unlock({MigrationLock})");
        }
        logger.LogInformation("Cluster membership tables ready ({Count} queries)", Queries.Count);
    }

    private static void Execute(NpgsqlConnection connection, NpgsqlTransaction? tx, string sql)
    {
        using var command = new NpgsqlCommand(sql, connection, tx);
        command.ExecuteNonQuery();
    }
}
