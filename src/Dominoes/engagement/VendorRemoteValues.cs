using Dominoes.Services;

namespace Dominoes;

/// <summary>Remote values read from the world's vendor services when it has them, else none (the defaults apply).</summary>
public sealed class VendorRemoteValues(IServiceProvider services) : IRemoteValues
{
    public string? GetString(string key) =>
        services.GetService(typeof(IVendorServices)) is IVendorServices vendor && vendor.GetString(key, "") is { Length: > 0 } value ? value : null;
}
