namespace Dominoes;

/// <summary>The identity of a game whose server address comes from the program (found, started or given), as a guest.</summary>
public sealed class ServerOnlineIdentity(Func<Uri?> server, Func<string?>? session = null) : OfflineOnlineIdentity
{
    public override Uri? Server => server();

    public override string? SessionTicket => session?.Invoke();
}
