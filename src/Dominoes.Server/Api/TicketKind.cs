namespace Dominoes.Server.Api;

/// <summary>What a stored ticket opens.</summary>
public enum TicketKind
{
    Session = 0,
    Refresh = 1,
    Vendor = 2,
}
