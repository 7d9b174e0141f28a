namespace Dominoes;

/// <summary>The remote configuration values the engagement pieces read; absent keys answer none.</summary>
public interface IRemoteValues
{
    string? GetString(string key);
}
