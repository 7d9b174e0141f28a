namespace Dominoes.Engine;

/// <summary>
/// One world's services and settings behind the static façades: preferences, data folder, clock, random source,
/// credentials, resources, log listeners, audio device, fonts and the overlay pass.
/// </summary>
internal sealed class CoreState
{
    public PreferenceStore preferences = new();
    public string? dataRoot;
    public IClock clock = new SystemClock();
    public IRandomSource random = new SystemRandomSource();
    public SecureStore? secureStore;

    public string resourcesRoot = Resources.PackagedRoot;
    public readonly Dictionary<string, string?> resourceTexts = new(StringComparer.Ordinal);
    public Action<LogLevel, string>? logged;
    public IAudioDevice audioDevice = new SilentAudioDevice();
    public IFontProvider fonts = Fonts.Approximate;

    public int overlayPasses = 2;
    public Color overlayColor = Color.white;
    public int overlayDepth;
    public bool overlayDrawingPass;

    /// <summary>
    /// What every world made inside another starts with: the resources folder, log listeners, audio device, fonts and
    /// overlay passes. With <paramref name="services"/> it also shares the other's preferences, data folder, clock,
    /// random source and credentials (a window continuing the program's world); without, those start fresh.
    /// </summary>
    public void Inherit(CoreState from, bool services)
    {
        resourcesRoot = from.resourcesRoot;
        lock (from) logged = from.logged;
        audioDevice = from.audioDevice;
        fonts = from.fonts;
        overlayPasses = from.overlayPasses;
        if (!services) return;
        preferences = from.preferences;
        dataRoot = from.dataRoot;
        clock = from.clock;
        random = from.random;
        secureStore = from.secureStore;
    }
}
