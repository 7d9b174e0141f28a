using System.Collections.Concurrent;
using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using System.Runtime.CompilerServices;

namespace Dominoes.Server.Storage;

/// <summary>Opens connections and runs transactions on whichever engine is configured; SQL is written once for both.</summary>
public sealed class Database : IDisposable
{
    private readonly NpgsqlDataSource? _postgres;
    private readonly string _sqlite = "";

    // SQLite takes one writer at a time; queueing them here is far cheaper than letting each spin on the busy lock.
    private readonly SemaphoreSlim _sqliteWriter = new(1, 1);

    // Open SQLite connections between uses, each with the commands prepared on it.
    private const int MaxIdleSqlite = 64;
    private const int MaxStatements = 128;
    private readonly ConcurrentQueue<SqliteConnection> _idle = new();
    private int _idleCount;
    private static readonly ConditionalWeakTable<DbConnection, Dictionary<string, DbCommand>> Statements = new();
    private volatile bool _disposed;

    public DatabaseProvider Provider { get; }

    private Database(DatabaseProvider provider, string sqlite, NpgsqlDataSource? postgres)
    {
        Provider = provider;
        _sqlite = sqlite;
        _postgres = postgres;
    }

    /// <summary>Text that names the store in logs without credentials.</summary>
    public string Description { get; private init; } = "";

    public static Database ForSqlite(string file) => new(DatabaseProvider.Sqlite,
        new SqliteConnectionStringBuilder { DataSource = file, Pooling = true, DefaultTimeout = 30 }.ToString(), null)
    { Description = "SQLite " + Path.GetFileName(file) };

    public static Database ForPostgres(string connectionString)
    {
        var builder = Tuned(connectionString, Environment.ProcessorCount);
        return new(DatabaseProvider.Postgres, "", NpgsqlDataSource.Create(builder.ConnectionString))
        { Description = $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database}" };
    }

    /// <summary>
    /// What the operator's connection string leaves at the driver's defaults, set for this server: the statements it runs
    /// again and again prepared once per connection, and a pool a few connections per core (more only queue inside the
    /// database), with no reset round trip when a connection goes back to it, since no call changes session state.
    /// </summary>
    public static NpgsqlConnectionStringBuilder Tuned(string connectionString, int processors)
    {
        var given = new DbConnectionStringBuilder { ConnectionString = connectionString }.Keys.Cast<string>()
            .Select(k => k.Replace(" ", "", StringComparison.Ordinal).ToLowerInvariant()).ToHashSet();
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (!given.Contains("maxautoprepare")) builder.MaxAutoPrepare = 64;
        if (!given.Contains("autoprepareminusages")) builder.AutoPrepareMinUsages = 2;
        if (!given.Overlaps(["maximumpoolsize", "maxpoolsize"])) builder.MaxPoolSize = Math.Clamp(4 * processors, 16, 100);
        if (!given.Contains("noresetonclose")) builder.NoResetOnClose = true;
        return builder;
    }

    /// <summary>The connection string the migrations and the cluster membership use.</summary>
    public string ConnectionString => _postgres?.ConnectionString ?? _sqlite;

    public async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        if (_postgres is not null) return await _postgres.OpenConnectionAsync(ct);
        var connection = new SqliteConnection(_sqlite);
        await connection.OpenAsync(ct);
        return connection;
    }

    /// <summary>
    /// A connection for one piece of work. SQLite's are kept open between uses, so the statements prepared on each stay
    /// prepared (a statement of the leaderboard's size costs more to prepare than to run); PostgreSQL's pool and
    /// automatic preparation do the same in the driver.
    /// </summary>
    private async Task<DbConnection> RentAsync(CancellationToken ct)
    {
        if (_postgres is null && _idle.TryDequeue(out var idle))
        {
            Interlocked.Decrement(ref _idleCount);
            return idle;
        }
        return await OpenAsync(ct);
    }

    private async ValueTask ReturnAsync(DbConnection connection)
    {
        if (connection is SqliteConnection { State: ConnectionState.Open } sqlite && !_disposed)
        {
            if (Interlocked.Increment(ref _idleCount) <= MaxIdleSqlite)
            {
                _idle.Enqueue(sqlite);
                return;
            }
            Interlocked.Decrement(ref _idleCount);
        }
        Statements.Remove(connection);
        await connection.DisposeAsync();
    }

    /// <summary>Runs reads on one connection.</summary>
    public async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken ct = default)
    {
        var connection = await RentAsync(ct);
        try
        {
            return await work(connection);
        }
        finally
        {
            await ReturnAsync(connection);
        }
    }

    /// <summary>Runs a change that spans rows as one transaction; it commits only when the work returns.</summary>
    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct = default)
    {
        if (_postgres is not null) return await WriteOnceAsync(work, ct);
        await _sqliteWriter.WaitAsync(ct);
        try
        {
            return await WriteOnceAsync(work, ct);
        }
        finally
        {
            _sqliteWriter.Release();
        }
    }

    private async Task<T> WriteOnceAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        var connection = await RentAsync(ct);
        try
        {
            // SQLite's immediate transaction takes the write lock up front, so two writers queue instead of deadlocking.
            await using var tx = connection is SqliteConnection sqlite
                ? sqlite.BeginTransaction(deferred: false)
                : await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted, ct);
            T result = await work(connection, tx);
            await tx.CommitAsync(ct);
            return result;
        }
        finally
        {
            await ReturnAsync(connection);
        }
    }

    /// <summary>A command for the text; on a kept SQLite connection the same command each time, so it stays prepared.</summary>
    private static DbCommand Rent(DbConnection connection, DbTransaction? tx, string sql, (string Name, object? Value)[] args, out bool kept)
    {
        kept = false;
        DbCommand? command = null;
        if (connection is SqliteConnection && Statements.TryGetValue(connection, out var cache))
        {
            kept = cache.TryGetValue(sql, out command);
            if (kept) command!.Parameters.Clear();
        }
        command ??= connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var p = command.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            command.Parameters.Add(p);
        }
        if (!kept && connection is SqliteConnection)
        {
            var statements = Statements.GetOrCreateValue(connection);
            // Texts made per call (a list of values) would fill the cache; those beyond its size are made each time.
            if (statements.Count < MaxStatements)
            {
                statements[sql] = command;
                kept = true;
            }
        }
        return command;
    }

    public static DbCommand Command(DbConnection connection, DbTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        var command = connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var p = command.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            command.Parameters.Add(p);
        }
        return command;
    }

    public static async Task<int> ExecuteAsync(DbConnection c, DbTransaction? tx, string sql, params (string, object?)[] args)
    {
        var command = Rent(c, tx, sql, args, out bool kept);
        try
        {
            return await command.ExecuteNonQueryAsync();
        }
        finally
        {
            if (!kept) await command.DisposeAsync();
        }
    }

    public static async Task<object?> ScalarAsync(DbConnection c, DbTransaction? tx, string sql, params (string, object?)[] args)
    {
        var command = Rent(c, tx, sql, args, out bool kept);
        try
        {
            var value = await command.ExecuteScalarAsync();
            return value is DBNull ? null : value;
        }
        finally
        {
            if (!kept) await command.DisposeAsync();
        }
    }

    public static async Task<List<T>> ListAsync<T>(DbConnection c, DbTransaction? tx, string sql, Func<DbDataReader, T> row, params (string, object?)[] args)
    {
        var command = Rent(c, tx, sql, args, out bool kept);
        try
        {
            await using var reader = await command.ExecuteReaderAsync();
            var list = new List<T>();
            while (await reader.ReadAsync()) list.Add(row(reader));
            return list;
        }
        finally
        {
            if (!kept) await command.DisposeAsync();
        }
    }

    /// <summary>Whether a statement failed on a unique key: another writer got there first.</summary>
    public static bool IsUniqueViolation(DbException ex) => ex switch
    {
        PostgresException pg => pg.SqlState == PostgresErrorCodes.UniqueViolation,
        SqliteException lite => lite.SqliteErrorCode == 19 && lite.SqliteExtendedErrorCode is 2067 or 1555,
        _ => false,
    };

    public void Dispose()
    {
        _disposed = true;
        while (_idle.TryDequeue(out var idle)) idle.Dispose();
        _postgres?.Dispose();
        _sqliteWriter.Dispose();
    }
}
