/*
 * Holds one optional override per service and falls back to the container when there is none.
 * GameServices forwards its static properties to the instance registered in the current world's
 * container, so an override set in one world doesn't reach another. GameComposition.Current also
 * takes the presence of this type as the sign that a world already has the game's services.
 */
using Microsoft.Extensions.DependencyInjection;

namespace Dominoes;

/// <summary>
/// One world's neighbour services as <see cref="GameServices"/> answers them: what a manager set at start-up, else
/// what the composition root registered. Clearing a slot puts the registered one back.
/// </summary>
public sealed class GameServiceRegistry(IServiceProvider services)
{
    /// <summary>
    /// Null in any of these fields means no override, so the next read goes to the container.
    /// </summary>
    private IPlayerService? player;
    /// <summary>
    /// Overrides IBackendService only; code that resolves IBackendManager still gets the registered
    /// BackendManager.
    /// </summary>
    private IBackendService? backend;
    private ICurrencyService? currency;
    private IThemeCatalog? themes;
    private IAnalyticsService? analytics;
    private ISoundSettings? sound;
    private INetworkSession? network;
    private ITableNeighbours? table;
    private IWalletServices? wallet;

    /// <summary>
    /// Lets callers assign null to clear the slot although the getter never returns null. With
    /// neither an override nor a registration, GetRequiredService throws. The fallback is not
    /// stored in the field, so it never counts as an override.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public IPlayerService Player { get => player ?? services.GetRequiredService<IPlayerService>(); set => player = value; }

    [System.Diagnostics.CodeAnalysis.AllowNull]
    public IBackendService Backend { get => backend ?? services.GetRequiredService<IBackendService>(); set => backend = value; }

    [System.Diagnostics.CodeAnalysis.AllowNull]
    public ICurrencyService Currency { get => currency ?? services.GetRequiredService<ICurrencyService>(); set => currency = value; }

    [System.Diagnostics.CodeAnalysis.AllowNull]
    public IThemeCatalog Themes { get => themes ?? services.GetRequiredService<IThemeCatalog>(); set => themes = value; }

    [System.Diagnostics.CodeAnalysis.AllowNull]
    public IAnalyticsService Analytics { get => analytics ?? services.GetRequiredService<IAnalyticsService>(); set => analytics = value; }

    [System.Diagnostics.CodeAnalysis.AllowNull]
    public ISoundSettings Sound { get => sound ?? services.GetRequiredService<ISoundSettings>(); set => sound = value; }

    [System.Diagnostics.CodeAnalysis.AllowNull]
    public INetworkSession Network { get => network ?? services.GetRequiredService<INetworkSession>(); set => network = value; }

    /// <summary>
    /// GameServices has no property for Table or Wallet, so callers reach these two through the
    /// registry itself.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public ITableNeighbours Table { get => table ?? services.GetRequiredService<ITableNeighbours>(); set => table = value; }

    [System.Diagnostics.CodeAnalysis.AllowNull]
    public IWalletServices Wallet { get => wallet ?? services.GetRequiredService<IWalletServices>(); set => wallet = value; }

    /// <summary>Every slot back to its registration.</summary>
    public void Reset()
    {
        // A newly added slot must be cleared here too, or its override would survive a reset.
        player = null;
        backend = null;
        currency = null;
        themes = null;
        analytics = null;
        sound = null;
        network = null;
        table = null;
        wallet = null;
    }
}
