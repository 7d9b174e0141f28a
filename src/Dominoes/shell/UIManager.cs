using System.Collections;
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The shell component every scene carries once: scene changes behind a full-screen fade, the canvases' reference
/// resolutions for portrait, landscape and wide screens, and the layout event one frame after each change.
/// </summary>
public class UIManager : Component, IOverlayDrawer
{
    private static readonly SharedInstance<UIManager> sharedSlot = new();

    /// <summary>The manager of the current scene.</summary>
    public static UIManager? sharedManager => sharedSlot.Value;

    /// <summary>Raised one frame after each layout change, with whether to animate.</summary>
    public LayoutManagerBoolEvent LayoutUpdated = new();

    /// <summary>Canvases that the wide-screen adaptation leaves alone.</summary>
    public Canvas[] backgrounds = [];

    /// <summary>The image drawn over the whole screen by the fade; without it no transition is animated.</summary>
    public Texture? fadeOutTexture;

    /// <summary>Opacity change per second, and the seconds between starting a fade-out and loading the next scene.</summary>
    public float fadeSpeed = 0.3f;

    /// <summary>The fade's depth in the overlay: in front of everything else drawn there.</summary>
    public int drawDepth = -1000;

    public float alpha = 1f;

    /// <summary>-1 fades in, 1 fades out.</summary>
    public float fadeDir = -1f;

    public bool isFadeVisible = true;

    /// <summary>One world's last-seen and reported orientations.</summary>
    private sealed class Orientations
    {
        public DeviceOrientation seen;
        public Func<DeviceOrientation> reported = static () =>
            Platform.ScreenHeight > Platform.ScreenWidth ? DeviceOrientation.Portrait : DeviceOrientation.LandscapeLeft;
    }

    /// <summary>The orientation the managers last saw.</summary>
    public static DeviceOrientation orientation
    {
        get => GameComposition.State<Orientations>().seen;
        set => GameComposition.State<Orientations>().seen = value;
    }

    public bool initialLayout = true;

    public RectTransform[] panels = [];
    public SceneObject? borders;
    public RectTransform? leftImage, rightImage, bottomImage;

    /// <summary>The screen rectangle for which the wide-screen adaptation last ran.</summary>
    public Rect lastSafeArea = new(0, 0, 0, 0);

    /// <summary>
    /// The orientation the device itself reports; it only picks between the two orientations of the class that the
    /// screen's proportions give. A window reports the plain portrait or landscape of its aspect.
    /// </summary>
    public static Func<DeviceOrientation> ReportedOrientation
    {
        get => GameComposition.State<Orientations>().reported;
        set => GameComposition.State<Orientations>().reported = value;
    }

    private bool transitionRunning;
    private bool sceneLoadedSubscribed;
    private readonly Dictionary<CanvasScaler, Vector2> sceneReferences = [];

    // ----- static entry points -----

    /// <summary>Fades out and loads the scene when asked to animate and a fade can be drawn; otherwise loads at once.</summary>
    public static void TransitionToScene(string scene, bool animated, bool displayAd)
    {
        var manager = sharedManager;
        // One transition at a time: a second request while the fade runs would load twice.
        if (manager is { transitionRunning: true }) return;
        if (animated && manager is not null && manager.fadeOutTexture is not null)
        {
            manager.transitionRunning = true;
            manager.StartCoroutine(manager.AnimateSceneTransition(scene, displayAd));
        }
        else
        {
            LoadScene(scene, displayAd, false);
        }
    }

    /// <summary>Loads a scene, after an interstitial when asked (whatever the ad's outcome).</summary>
    public static void LoadScene(string scene, bool displayAd, bool isAsync)
    {
        if (displayAd) AdvertisingManager.ShowInterstitialAd(_ => Load(scene, isAsync));
        else Load(scene, isAsync);
    }

    // Scene loads run at the end of the frame that asks for them, in the background or not.
    // The quitting scene is the last one: no load asked for before it (the end of a fade) or after it replaces it.
    private static void Load(string scene, bool isAsync)
    {
        if (scene == GameScenes.QuittingScene) Scenes.LoadLast(scene);
        else Scenes.Load(scene);
    }

    /// <summary>Shows or hides the fade; the cross-promotion alert hides it while it shows.</summary>
    public static void UpdateFadeVisibility(bool visible)
    {
        if (sharedManager is { } manager) manager.isFadeVisible = visible;
    }

    public static DeviceOrientation Orientation => orientation;

    public static bool IsLandscape => orientation is DeviceOrientation.LandscapeLeft or DeviceOrientation.LandscapeRight;

    public static bool IsPortrait => !IsLandscape;

    // ----- lifecycle -----

    protected override void Awake()
    {
        sharedSlot.Set(this);
        CleanupEventSystems();
        Overlay.Register(this);
    }

    protected override void OnEnable()
    {
        StartCoroutine(CheckSafeArea());
        if (!sceneLoadedSubscribed)
        {
            Scenes.SceneLoaded += OnSceneLoaded;
            sceneLoadedSubscribed = true;
        }
    }

    protected override void OnDisable()
    {
        if (!sceneLoadedSubscribed) return;
        Scenes.SceneLoaded -= OnSceneLoaded;
        sceneLoadedSubscribed = false;
    }

    protected override void OnDestroy()
    {
        Overlay.Unregister(this);
        if (sharedManager == this) sharedSlot.Set(null);
    }

    protected override void Start()
    {
        orientation = GetCurrentOrientation();
        OnOrientationChanged();
    }

    protected override void Update()
    {
        var current = GetCurrentOrientation();
        if (current != orientation)
        {
            var previous = orientation;
            orientation = current;
            if (NormalizeOrientation(previous) != NormalizeOrientation(current)) OnOrientationChanged();
        }
        // A window can be resized at any time, so the wide-screen step follows every change of the screen's size.
        if (Platform.ScreenWidth != lastSafeArea.width || Platform.ScreenHeight != lastSafeArea.height)
            AdaptToScreen(afterResize: true);
    }

    private void OnSceneLoaded(string scene)
    {
        isFadeVisible = true;
        fadeDir = -1f;
    }

    // ----- orientation -----

    public DeviceOrientation GetCurrentOrientation()
    {
        var reported = ReportedOrientation();
        if ((float)Platform.ScreenWidth > Platform.ScreenHeight)
            return reported == DeviceOrientation.LandscapeRight ? DeviceOrientation.LandscapeRight : DeviceOrientation.LandscapeLeft;
        return reported == DeviceOrientation.PortraitUpsideDown ? DeviceOrientation.PortraitUpsideDown : DeviceOrientation.Portrait;
    }

    public DeviceOrientation NormalizeOrientation(DeviceOrientation value) => value switch
    {
        DeviceOrientation.LandscapeLeft or DeviceOrientation.LandscapeRight => DeviceOrientation.LandscapeLeft,
        DeviceOrientation.Portrait or DeviceOrientation.PortraitUpsideDown => DeviceOrientation.Portrait,
        _ => DeviceOrientation.Unknown,
    };

    public void OnOrientationChanged()
    {
        bool landscape = IsLandscape;
        foreach (var canvas in World.Current.FindAll<Canvas>())
        {
            if (canvas.GetComponent<CanvasScaler>() is not { } scaler) continue;
            bool keepsLandscape = landscape || canvas.GetComponent<LandscapeCanvas>() is not null;
            scaler.referenceResolution = Oriented(scaler.referenceResolution, keepsLandscape);
            scaler.matchWidthOrHeight = keepsLandscape ? 0f : 1f;
        }
        StartCoroutine(InvokeLayoutUpdate());
    }

    private static Vector2 Oriented(Vector2 reference, bool landscape)
    {
        float longSide = MathF.Max(reference.X, reference.Y), shortSide = MathF.Min(reference.X, reference.Y);
        return landscape ? new Vector2(longSide, shortSide) : new Vector2(shortSide, longSide);
    }

    public IEnumerator InvokeLayoutUpdate()
    {
        yield return null;
        LayoutUpdated.Invoke(!initialLayout);
        initialLayout = false;
    }

    // ----- transitions and the fade -----

    public IEnumerator AnimateSceneTransition(string scene, bool displayAd)
    {
        isFadeVisible = true;
        fadeDir = 1f;
        yield return new WaitForSeconds(fadeSpeed);
        LoadScene(scene, displayAd, true);
    }

    /// <summary>Shows the fade and sets its direction; answers the fade's speed.</summary>
    public float BeginFade(int direction)
    {
        isFadeVisible = true;
        fadeDir = direction;
        return fadeSpeed;
    }

    // The overlay pass may run more than once a frame; every pass advances the fade.
    public void OnOverlay()
    {
        if (fadeOutTexture is null || !isFadeVisible) return;
        alpha = Math.Clamp(alpha + fadeDir * fadeSpeed * Time.deltaTime, 0f, 1f);
        var colour = Overlay.color;
        Overlay.color = new Color(colour.r, colour.g, colour.b, alpha);
        Overlay.depth = drawDepth;
        Overlay.DrawTexture(new Rect(0, 0, Platform.ScreenWidth, Platform.ScreenHeight), fadeOutTexture);
    }

    // ----- wide screens -----

    public IEnumerator CheckSafeArea()
    {
        AdaptToScreen(afterResize: false);
        yield return null;
    }

    private void AdaptToScreen(bool afterResize)
    {
        var area = new Rect(0, 0, Platform.ScreenWidth, Platform.ScreenHeight);
        if (area == lastSafeArea) return;
        // After a resize the previous adaptation no longer fits: start again from the scene's own references.
        if (afterResize) RestoreSceneReferences();
        if (WideScreenReference(area.width, area.height) is { } reference) ApplyReferenceResolution(reference.X, reference.Y);
        lastSafeArea = area;
    }

    /// <summary>The reference resolution for a screen wider than 16:9, or none for any other screen.</summary>
    public static Vector2? WideScreenReference(float width, float height)
    {
        if (height * 1920f / width >= 1080f) return null;
        if (width >= 1920f && height >= 1080f && height <= 1200f) return new Vector2(width, height);
        float h = width >= 1920f && height >= 1200f && height <= 1500f ? 1200f : 1080f;
        return new Vector2(width * h / height, h);
    }

    public void ApplyReferenceResolution(float width, float height)
    {
        foreach (var scaler in AdaptableScalers())
        {
            sceneReferences.TryAdd(scaler, scaler.referenceResolution);
            scaler.referenceResolution = new Vector2(width, height);
        }
    }

    private void RestoreSceneReferences()
    {
        bool landscape = IsLandscape;
        foreach (var scaler in AdaptableScalers())
            if (sceneReferences.TryGetValue(scaler, out var reference))
                scaler.referenceResolution = Oriented(reference, landscape || scaler.GetComponent<LandscapeCanvas>() is not null);
    }

    private IEnumerable<CanvasScaler> AdaptableScalers()
    {
        foreach (var canvas in World.Current.FindAll<Canvas>())
        {
            if (Array.IndexOf(backgrounds, canvas) >= 0) continue;
            if (canvas.GetComponent<CanvasScaler>() is { } scaler) yield return scaler;
        }
    }

    public Rect GetSafeArea() => new(0, 0, Platform.ScreenWidth, Platform.ScreenHeight);

    public void ApplySafeArea(Rect area)
    {
        borders?.SetActive(true);
        float screenW = Platform.ScreenWidth, screenH = Platform.ScreenHeight;
        Vector2 reference;
        if (area.height < 1080f)
        {
            float k = 1080f / area.height;
            area = new Rect(area.x * k, area.y * k, area.width * k, 1080f);
            reference = new Vector2(k * screenW, k * screenH);
        }
        else if (area.height > 1200f)
        {
            float k = 1200f / area.height;
            if (area.width * k < 1920f) k = 1920f / area.width;
            area = new Rect(area.x * k, area.y * k, area.width * k, area.height * k);
            reference = new Vector2(k * screenW, k * screenH);
        }
        else
        {
            reference = new Vector2(screenW, screenH);
        }
        ApplyReferenceResolution(reference.X, reference.Y);
        foreach (var panel in panels)
        {
            panel.pivot = panel.anchorMin = panel.anchorMax = new Vector2(0.5f, 0.5f);
            panel.sizeDelta = new Vector2(area.width, area.height);
            var p = panel.localPosition;
            panel.localPosition = new Vector3(p.X, p.Y + area.y * 0.5f, p.Z);
        }
        if (leftImage is not null) leftImage.SetSizeWithCurrentAnchors(RectAxis.Horizontal, area.x);
        if (rightImage is not null) rightImage.SetSizeWithCurrentAnchors(RectAxis.Horizontal, area.x);
        if (bottomImage is not null) bottomImage.SetSizeWithCurrentAnchors(RectAxis.Vertical, area.y);
    }

    /// <summary>Destroys every input event system but the first that scene loads left behind.</summary>
    public void CleanupEventSystems()
    {
        var systems = World.Current.FindAll<EventSystem>();
        for (int i = 1; i < systems.Count; i++) SceneObject.Destroy(systems[i].gameObject);
    }

    /// <summary>Only waits; quitting is the quitting scene's business.</summary>
    public IEnumerator QuitApplication()
    {
        yield return new WaitForSeconds(0.3f);
    }
}
