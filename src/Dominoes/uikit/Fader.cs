using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// Lays a copy of its object's image (or another sprite) over it and pulses that overlay's opacity: a pause, a fade-in,
/// a hold and a fade-out, again and again, or once as a burst that then hides the object.
/// </summary>
public class Fader : Component
{
    public const float rndlo = KitRandom.rndlo, rndhi = KitRandom.rndhi;

    /// <summary>The overlay "fader", made at each enabling.</summary>
    public SceneObject? Obj;

    public Color ColourSet;
    public float FadeInSet, FadeDelaySet, FadeOutSet, FadeLoopDelaySet;
    public Image? Img;
    public Sprite? FadeSprite;

    /// <summary>Seconds of the fade-in; while running, the opacity gained per step.</summary>
    public float FadeIn;

    public bool RandomFadeIn;

    /// <summary>Seconds held at full opacity; while running, a step countdown.</summary>
    public float FadeDelay;

    public bool RandomFadeDelay;

    /// <summary>Seconds of the fade-out; while running, the opacity lost per step.</summary>
    public float FadeOut;

    public bool RandomFadeOut;

    /// <summary>Seconds before each cycle's fade-in; while running, a step countdown.</summary>
    public float FadeLoopDelay;

    public bool RandomDelay;
    public bool BurstFader;

    /// <summary>The overlay's colour; its alpha is the full opacity.</summary>
    public Color Colour = Color.white;

    public bool Active;
    public PersistentEvent fadeComplete = new();
    public bool validFader;
    public bool initialized;
    public float alphaTarget = 1f;

    public void DeleteThisObject() => SceneObject.Destroy(gameObject);

    protected override void Awake()
    {
        if (initialized) return;
        initialized = true;
        KickStart();
    }

    private void KickStart()
    {
        validFader = false;
        if (GetComponent<Image>() is null && FadeSprite is null)
        {
            Log.Warning("Pop: Missing Image on " + name);
            return;
        }
        if (FadeIn == 0f && FadeOut == 0f) return;
        // Amounts are applied once per fixed step, so they are converted with the step's length.
        float r = 1f / Time.FixedStep;
        if (FadeDelay != 0f) FadeDelay *= r;
        if (FadeLoopDelay != 0f) FadeLoopDelay *= r;
        if (FadeIn != 0f) FadeIn = 1f / (r * FadeIn);
        if (FadeOut != 0f) FadeOut = 1f / (r * FadeOut);
        validFader = true;
        FadeInSet = FadeIn;
        FadeDelaySet = FadeDelay;
        FadeOutSet = FadeOut;
        FadeLoopDelaySet = FadeLoopDelay;
        alphaTarget = Colour.a;
        Colour.a = 0f;
        ColourSet = Colour;
    }

    protected override void OnEnable()
    {
        if (!validFader)
        {
            Active = false;
            return;
        }
        CreateFader();
        ResetFader();
        Active = true;
    }

    protected override void OnDisable()
    {
        if (Obj is not null) SceneObject.Destroy(Obj);
        Obj = null;
        Img = null;
        Active = false;
    }

    private void CreateFader()
    {
        Obj = new SceneObject("fader");
        Img = Obj.AddComponent<Image>();
        Img.raycastTarget = false;
        Img.color = Colour;
        var own = GetComponent<Image>();
        var t = Obj.transform;
        if (FadeSprite is not null)
        {
            Img.sprite = FadeSprite;
            t.sizeDelta = FadeSprite.rect.size / (FadeSprite.pixelsPerUnit / 100f);
        }
        else if (own is not null)
        {
            Img.sprite = own.sprite;
            Img.type = own.type;
            t.pivot = transform.pivot;
            t.sizeDelta = transform.rect.size;
        }
        t.SetParent(transform, worldPositionStays: true);
        t.localRotation = System.Numerics.Quaternion.Identity;
        t.localScale = System.Numerics.Vector3.One;
        t.localPosition = System.Numerics.Vector3.Zero;
        Obj.SetActive(true);
    }

    private void ResetFader()
    {
        FadeIn = RandomFadeIn ? KitRandom.Spread(FadeInSet) : FadeInSet;
        FadeDelay = RandomFadeDelay ? KitRandom.Spread(FadeDelaySet) : FadeDelaySet;
        FadeOut = RandomFadeOut ? KitRandom.Spread(FadeOutSet) : FadeOutSet;
        FadeLoopDelay = RandomDelay ? KitRandom.Spread(FadeLoopDelaySet) : FadeLoopDelaySet;
        Colour = ColourSet;
        // A cycle with neither a pause nor a fade-in starts at full opacity; otherwise it would never show at all.
        if (FadeInSet == 0f && FadeLoopDelay <= 0f) Colour.a = alphaTarget;
    }

    protected override void FixedUpdate()
    {
        if (!Active) return;
        HandleFader();
        if (Active) return;
        fadeComplete.Invoke();
        gameObject.SetActive(false);
    }

    private void HandleFader()
    {
        if (FadeLoopDelay > 0f)
        {
            // The last step of the pause, whether or not the countdown lands on exactly 1.
            if (FadeLoopDelay <= 1f) Colour.a = FadeInSet == 0f ? alphaTarget : 0f;
            FadeLoopDelay -= 1f;
        }
        else if (FadeIn > 0f)
        {
            Colour.a += FadeIn;
            if (Colour.a >= alphaTarget) FadeIn = 0f;
        }
        else
        {
            float c = FadeDelay;
            FadeDelay = c - 1f;
            if (c <= 0f && FadeOut > 0f)
            {
                Colour.a -= FadeOut;
                if (Colour.a < 0f)
                {
                    ResetFader();
                    if (BurstFader) Active = false;
                }
            }
        }
        if (Img is not null) Img.color = Colour;
    }
}
