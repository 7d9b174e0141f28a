namespace Dominoes;

/// <summary>Makes the advertising manager's providers, in the order they are configured.</summary>
public interface IAdProviderSource
{
    IReadOnlyList<(string key, AdvertisingProvider provider, IReadOnlyDictionary<string, string> settings)> CreateProviders();
}
