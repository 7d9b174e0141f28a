namespace Dominoes.Server.Storage;

/// <summary>The two user-data namespaces: the player's own and the server-written read-only one.</summary>
public enum UserDataScope
{
    User = 0,
    ReadOnly = 1,
}
