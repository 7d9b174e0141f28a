namespace Dominoes.Engine;

/// <summary>One world's screen and quitting state, behind the <see cref="Platform"/> façade.</summary>
internal sealed class PlatformState
{
    public int screenWidth = 1280;
    public int screenHeight = 800;
    public bool isQuitting;

    // Settings a world made inside another starts with.
    public string version = "1.0.0";
    public Action? quitRequested;
    public Action<string> urlOpener = Platform.OpenWithDesktop;

    public void InheritSettings(PlatformState from)
    {
        version = from.version;
        quitRequested = from.quitRequested;
        urlOpener = from.urlOpener;
    }
}
