namespace Dominoes.Server.Storage;

/// <summary>Which database engine holds the schema.</summary>
public enum DatabaseProvider
{
    Sqlite,
    Postgres,
}
