/*
 * Checks the SQL for Orleans cluster membership against a PostgreSQL database created for the
 * test. The test migrates the database, loads the query texts from the OrleansQuery table and runs
 * them by key. Insert and Update go through Single, which reduces a write to won or lost, while
 * ReadAll and Execute serve the table read and the cleanup; all of them bind parameters through
 * Command. The steps depend on their order, because each successful write raises the version that
 * the next one must name.
 */
using Dominoes.Server.Cluster;
using Microsoft.Extensions.Logging.Abstractions;
using Npgsql;

namespace Dominoes.Server.Tests.Cluster;

/// <summary>The membership queries the server writes, run as the membership provider runs them (by name, with its parameters).</summary>
public sealed class ClusterMembershipTests
{
    private static readonly DateTime Now = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    [PostgresFact]
    public async Task A_membership_change_wins_only_from_the_version_its_writer_read()
    {
        var (database, connection) = await Postgres.CreateDatabaseAsync();
        try
        {
            // Run twice on purpose: migrating a database that is already migrated must succeed.
            ClusterMembership.Migrate(connection, NullLogger.Instance);
            ClusterMembership.Migrate(connection, NullLogger.Instance);
            await using var c = new NpgsqlConnection(connection);
            await c.OpenAsync();
            var queries = new Dictionary<string, string>();
            await using (var read = new NpgsqlCommand("SELECT QueryKey, QueryText FROM OrleansQuery", c))
            await using (var reader = await read.ExecuteReaderAsync())
                while (await reader.ReadAsync()) queries[reader.GetString(0)] = reader.GetString(1);
            // Both key lists are sorted, so the check fails on a missing query as well as on an
            // extra one.
            Assert.Equal(ClusterMembership.Queries.Keys.Order(), queries.Keys.Order());

            // The version row for a deployment can be created once; the second attempt must report
            // false.
            Assert.True(await Single(c, queries["InsertMembershipVersionKey"], ("DeploymentId", "c1")));
            Assert.False(await Single(c, queries["InsertMembershipVersionKey"], ("DeploymentId", "c1")));

            // The version starts at 0, and this insert raises it to 1. The second silo then loses
            // with 0 and wins with 1, which makes it 2; the update loses with 1 and wins with 2,
            // which makes it 3.
            Assert.True(await Insert(c, queries, port: 11111, version: 0));
            // A second silo that read the same version loses; so does a first silo writing again from it.
            Assert.False(await Insert(c, queries, port: 11112, version: 0));
            Assert.True(await Insert(c, queries, port: 11112, version: 1));
            Assert.False(await Update(c, queries, port: 11111, status: 6, version: 1));
            Assert.True(await Update(c, queries, port: 11111, status: 6, version: 2));

            var rows = await ReadAll(c, queries["MembershipReadAllKey"]);
            // The tuples are version, port and status. The version belongs to the whole table, so
            // both rows show 3, although only the first was updated last.
            Assert.Equal([(3, 11111, 6), (3, 11112, 3)], rows);

            // Only a dead silo is cleaned up, and only while its row is as it was seen.
            await Execute(c, queries["CleanupDefunctSiloEntriesKey"], ("DeploymentId", "c1"), ("IAmAliveTime", Now.AddMinutes(1)));
            // Both rows were last alive at Now, a minute before the cutoff, so age does not set
            // them apart. Only the row with status 6 goes, and the version stays 3.
            Assert.Equal([(3, 11112, 3)], await ReadAll(c, queries["MembershipReadAllKey"]));
        }
        finally
        {
            // Runs after a failed assertion too. The connection belongs to the try block and is
            // disposed before the drop.
            await Postgres.DropDatabaseAsync(database);
        }
    }

    /// <summary>
    /// Silos differ only by port and the values built from it. The version is the one the writer
    /// claims to have read.
    /// </summary>
    private static Task<bool> Insert(NpgsqlConnection c, Dictionary<string, string> queries, int port, int version) =>
        Single(c, queries["InsertMembershipKey"], ("DeploymentId", "c1"), ("Address", "127.0.0.1"), ("Port", port), ("Generation", 7),
            ("SiloName", "s" + port), ("HostName", "h"), ("Status", 3), ("ProxyPort", port + 1000), ("StartTime", Now),
            ("IAmAliveTime", Now), ("Version", version));

    /// <summary>
    /// Address, port and generation must be those given by Insert, or no row would match.
    /// </summary>
    private static Task<bool> Update(NpgsqlConnection c, Dictionary<string, string> queries, int port, int status, int version) =>
        Single(c, queries["UpdateMembershipKey"], ("DeploymentId", "c1"), ("Address", "127.0.0.1"), ("Port", port), ("Generation", 7),
            ("Status", status), ("SuspectTimes", "127.0.0.1:11112@7,2026-05-01 12:00:00.000 GMT"), ("IAmAliveTime", Now), ("Version", version));

    private static async Task<List<(int Version, int Port, int Status)>> ReadAll(NpgsqlConnection c, string sql)
    {
        await using var command = Command(c, sql, ("DeploymentId", "c1"));
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<(int, int, int)>();
        while (await reader.ReadAsync())
            rows.Add((reader.GetInt32(reader.GetOrdinal("Version")), reader.GetInt32(reader.GetOrdinal("Port")), reader.GetInt32(reader.GetOrdinal("Status"))));
        // Sorted by port, so the comparison does not hang on the order in which the database
        // returns rows.
        return [.. rows.OrderBy(r => r.Item2)];
    }

    /// <summary>
    /// Returns whether the write won. A query that yields no row gives null, which converts to
    /// false, and a unique violation counts as a lost write as well. Any other database error
    /// passes through and fails the test.
    /// </summary>
    private static async Task<bool> Single(NpgsqlConnection c, string sql, params (string, object)[] parameters)
    {
        try
        {
            await using var command = Command(c, sql, parameters);
            return Convert.ToBoolean(await command.ExecuteScalarAsync());
        }
        catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.UniqueViolation)
        {
            return false;
        }
    }

    private static async Task Execute(NpgsqlConnection c, string sql, params (string, object)[] parameters)
    {
        await using var command = Command(c, sql, parameters);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Binds the values by name, and the caller must dispose the command.
    /// </summary>
    private static NpgsqlCommand Command(NpgsqlConnection c, string sql, params (string Name, object Value)[] parameters)
    {
        var command = new NpgsqlCommand(sql, c);
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            // As the provider binds them: DateTime as DbType.DateTime, texts as strings.
            if (value is DateTime) parameter.DbType = System.Data.DbType.DateTime;
            command.Parameters.Add(parameter);
        }
        return command;
    }
}
