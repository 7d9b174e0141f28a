namespace Dominoes.Server.Storage;

/// <summary>The virtual currencies: coins, chips and power dominoes.</summary>
public static class Currencies
{
    public static readonly string[] Codes = ["CO", "CH", "PD"];
}
