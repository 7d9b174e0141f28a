using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Dominoes.Server.Storage;

/// <summary>Opens connections and runs transactions on whichever engine is configured; SQL is written once for both.</summary>
public sealed class Database : IDisposable
{
    private readonly NpgsqlDataSource? _postgres;
    private readonly string _sqlite = "";

    // SQLite takes one writer at a time; queueing them here is far cheaper than letting each spin on the busy lock.
    private readonly SemaphoreSlim _sqliteWriter = new(1, 1);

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

    /// <summary>Runs reads on one connection.</summary>
    public async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        return await work(connection);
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
        await using var connection = await OpenAsync(ct);
        // SQLite's immediate transaction takes the write lock up front, so two writers queue instead of deadlocking.
        await using var tx = connection is SqliteConnection sqlite
            ? sqlite.BeginTransaction(deferred: false)
            : await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted, ct);
        T result = await work(connection, tx);
        await tx.CommitAsync(ct);
        return result;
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
        await using var command = Command(c, tx, sql, args);
        return await command.ExecuteNonQueryAsync();
    }

    public static async Task<object?> ScalarAsync(DbConnection c, DbTransaction? tx, string sql, params (string, object?)[] args)
    {
        await using var command = Command(c, tx, sql, args);
        var value = await command.ExecuteScalarAsync();
        return value is DBNull ? null : value;
    }

    public static async Task<List<T>> ListAsync<T>(DbConnection c, DbTransaction? tx, string sql, Func<DbDataReader, T> row, params (string, object?)[] args)
    {
        await using var command = Command(c, tx, sql, args);
        await using var reader = await command.ExecuteReaderAsync();
        var list = new List<T>();
        while (await reader.ReadAsync()) list.Add(row(reader));
        return list;
    }

    public void Dispose()
    {
        _postgres?.Dispose();
        _sqliteWriter.Dispose();
    }
}
