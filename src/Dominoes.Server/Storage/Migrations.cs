/*
 * Brings the database schema up to date by running the SQL scripts embedded in this assembly,
 * chosen by a fragment of their resource names. Run is the way in: for SQLite it sets the journal
 * mode and upgrades directly, for PostgreSQL it upgrades while an advisory lock is held on a
 * connection of its own. Both branches hand a built engine to Upgrade, which turns a failed result
 * into an exception, so Run returns normally only when the scripts have gone through. DbUpLog
 * passes the engine's messages to the server's logger meanwhile.
 */
using System.Reflection;
using DbUp;
using DbUp.Engine.Output;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Dominoes.Server.Storage;

/// <summary>Brings the schema up to date at start with DbUp, one script set per engine.</summary>
public static class Migrations
{
    // Any fixed number: several nodes starting at once take turns on it, so each script runs once.
    private const long PostgresLockKey = 0x446F6D696E6F;

    public static void Run(Database database, ILogger logger)
    {
        var assembly = Assembly.GetExecutingAssembly();
        var log = new DbUpLog(logger);
        if (database.Provider == DatabaseProvider.Sqlite)
        {
            using (var connection = new SqliteConnection(database.ConnectionString))
            {
                // WAL mode is recorded in the database file, so setting it here also holds for
                // connections opened later. SQLite cannot switch into it inside a transaction,
                // hence a separate step before the scripts, which run in transactions.
                connection.Open();
                using var wal = connection.CreateCommand();
                wal.CommandText = "PRAGMA journal_mode=WAL;";
                wal.ExecuteNonQuery();
            }
            Upgrade(DeployChanges.To.SqliteDatabase(database.ConnectionString)
                .WithScriptsEmbeddedInAssembly(assembly, name => name.Contains(".Scripts.Sqlite.", StringComparison.Ordinal))
                .WithTransactionPerScript().LogTo(log).Build());
            return;
        }

        // The advisory lock belongs to this session, so the connection has to stay open until the
        // upgrade is over; closing it earlier would let a waiting node start on the same scripts.
        using var lockConnection = new NpgsqlConnection(database.ConnectionString);
        lockConnection.Open();
        using (var take = new NpgsqlCommand("SELECT pg_advisory_lock(@k)", lockConnection))
        {
            take.Parameters.AddWithValue("k", PostgresLockKey);
            take.ExecuteNonQuery();
        }
        try
        {
            Upgrade(DeployChanges.To.PostgresqlDatabase(database.ConnectionString)
                .WithScriptsEmbeddedInAssembly(assembly, name => name.Contains(".Scripts.Postgres.", StringComparison.Ordinal))
                .WithTransactionPerScript().LogTo(log).Build());
        }
        finally
        {
            using var release = new NpgsqlCommand("SELECT pg_advisory_unlock(@k)", lockConnection);
            release.Parameters.AddWithValue("k", PostgresLockKey);
            release.ExecuteNonQuery();
        }
    }

    private static void Upgrade(DbUp.Engine.UpgradeEngine engine)
    {
        // DbUp reports a failing script in the result instead of throwing, so an unchecked result
        // would let the server start on an old schema. Each script has its own transaction: those
        // before the failed one stay applied and are not repeated at the next start.
        var result = engine.PerformUpgrade();
        if (!result.Successful)
            throw new InvalidOperationException($"The database migration {result.ErrorScript?.Name} failed", result.Error);
    }

    /// <summary>DbUp's progress lines into the server's log.</summary>
    private sealed class DbUpLog(ILogger logger) : IUpgradeLog
    {
        /// <summary>
        /// The text is formatted with DbUp's placeholders first and passed on as a single value, so
        /// braces left in it are not read as part of the logger's template.
        /// </summary>
        public void LogTrace(string format, params object[] args) => logger.LogTrace("Migration: {Line}", string.Format(format, args));
        public void LogDebug(string format, params object[] args) => logger.LogDebug("Migration: {Line}", string.Format(format, args));
        public void LogInformation(string format, params object[] args)
        {
            // Only the scripts that run are worth a line at start; DbUp's other steps go to the debug level.
            string line = string.Format(format, args);
            if (line.StartsWith("Executing", StringComparison.Ordinal)) logger.LogInformation("Migration: {Line}", line);
            else logger.LogDebug("Migration: {Line}", line);
        }
        public void LogWarning(string format, params object[] args) => logger.LogWarning("Migration: {Line}", string.Format(format, args));
        public void LogError(string format, params object[] args) => logger.LogError("Migration: {Line}", string.Format(format, args));
        public void LogError(Exception ex, string format, params object[] args) => logger.LogError(ex, "Migration: {Line}", string.Format(format, args));
    }
}
