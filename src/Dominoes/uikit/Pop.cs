using System.Collections;
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// A dialog's pop-in and pop-out: the panel slides in from outside its parent while a second object fades in,
/// and <see cref="BumpOut"/> slides it out while that object fades out, then raises <see cref="bumpOutComplete"/>.
/// </summary>
public class Pop : Component
{
    /// <summary>The way the panel moves.</summary>
    public enum ScrollDirections { None = 0, Up = 1, Down = 2, Left = 3, Right = 4 }

    /// <summary>Seconds of a slide.</summary>
    public const float bumpSpeed = 0.35f;

    /// <summary>Seconds of a fade.</summary>
    public const float fadeSpeed = 0.35f;

    /// <summary>The fade object's full opacity.</summary>
    public const float defaultAlpha = 1f;

    public Vector3 posStart, posMid, posEnd, posTarget;

    /// <summary>Opacity change of the fade object per fixed step.</summary>
    public float fadeTimeSet;

    public float currentLerpTime;

    /// <summary>The object that fades; may be empty.</summary>
    public RectTransform? fadeTransform;

    /// <summary>The panel that slides; empty means this component's own object.</summary>
    public RectTransform? bumpTransform;

    public ScrollDirections scrollInDirection = ScrollDirections.None;
    public ScrollDirections scrollOutDirection = ScrollDirections.None;

    public bool bumpInActive, bumpOutActive, fadeInActive, fadeOutActive;

    public PersistentEvent bumpInComplete = new();
    public PersistentEvent bumpOutComplete = new();

    public bool busy;

    public CanvasGroup? fadeCanvasGroup, bumpCanvasGroup;

    public bool initialized;

    // A close asked for before the start has placed the panel; the start then closes instead of opening.
    private bool closeBeforeStart;

    /// <summary>Starts the close from wherever the panel is.</summary>
    public void BumpOut()
    {
        if (!initialized)
        {
            closeBeforeStart = true;
            return;
        }
        // A close during the opening winds the opening up first, so the close runs to its end and reports it.
        bumpInActive = false;
        fadeInActive = false;
        currentLerpTime = 0f;
        posStart = Panel.localPosition;
        posTarget = posEnd;
        busy = true;
        bumpOutActive = true;
        fadeOutActive = fadeCanvasGroup is not null;
    }

    /// <summary>Restarts the opening toward the rest position.</summary>
    public void BumpIn()
    {
        currentLerpTime = 0f;
        posTarget = posMid;
        fadeInActive = fadeCanvasGroup is not null;
        busy = true;
        bumpInActive = true;
    }

    private RectTransform Panel => bumpTransform ?? transform;

    protected override void OnEnable() => StartCoroutine(Delay());

    protected override void OnDisable() => initialized = false;

    protected override void FixedUpdate()
    {
        if (busy) HandleBump();
    }

    private IEnumerator Delay()
    {
        if (!busy) InitializeCanvas();
        yield return WaitForEndOfFrame.Instance;
        if (!initialized)
        {
            KickStart();
            initialized = true;
        }
    }

    private void InitializeCanvas()
    {
        bumpTransform ??= transform;
        bumpCanvasGroup = bumpTransform.gameObject.GetComponent<CanvasGroup>();
        if (bumpCanvasGroup is null) Log.Warning("Pop: Missing Canvas on " + bumpTransform.name);
        if (fadeTransform is not null)
        {
            fadeCanvasGroup = fadeTransform.gameObject.GetComponent<CanvasGroup>();
            if (fadeCanvasGroup is null) Log.Warning("Pop: Missing Canvas on " + fadeTransform.name);
        }
        if (bumpCanvasGroup is not null) bumpCanvasGroup.alpha = 0f;
        if (fadeCanvasGroup is not null) fadeCanvasGroup.alpha = 0f;
    }

    private void KickStart()
    {
        var panel = Panel;
        Vector2 parentSize = panel.parent?.rect.size ?? Vector2.Zero;
        Vector2 ownSize = transform.rect.size;
        posStart = posMid = posEnd = panel.localPosition;
        float dx = parentSize.X * 0.5f + ownSize.X * 0.5f, dy = parentSize.Y * 0.5f + ownSize.Y * 0.5f;

        switch (scrollInDirection)
        {
            case ScrollDirections.Up: posStart.Y = -dy; break;
            case ScrollDirections.Down: posStart.Y = dy; break;
            case ScrollDirections.Left: posStart.X = dx; break;
            case ScrollDirections.Right: posStart.X = -dx; break;
        }
        switch (scrollOutDirection)
        {
            case ScrollDirections.Up: posEnd.Y = dy; break;
            case ScrollDirections.Down: posEnd.Y = -dy; break;
            case ScrollDirections.Left: posEnd.X = -dx; break;
            case ScrollDirections.Right: posEnd.X = dx; break;
        }

        if (fadeCanvasGroup is not null) fadeCanvasGroup.alpha = 0f;
        panel.localPosition = posStart;
        if (bumpCanvasGroup is not null) bumpCanvasGroup.alpha = 1f;
        fadeTimeSet = 1f / (fadeSpeed * (1f / Time.FixedStep));

        if (closeBeforeStart)
        {
            // Closed before it was ever shown: go straight to the close, out of sight, so it still reports its end.
            closeBeforeStart = false;
            panel.localPosition = posEnd;
            currentLerpTime = 0f;
            posStart = posTarget = posEnd;
            busy = true;
            bumpOutActive = true;
            fadeOutActive = fadeCanvasGroup is not null;
            return;
        }
        BumpIn();
    }

    private void HandleBump()
    {
        if (fadeCanvasGroup is not null)
        {
            if (fadeInActive)
            {
                if (fadeCanvasGroup.alpha < defaultAlpha) fadeCanvasGroup.alpha += fadeTimeSet;
                else fadeInActive = false;
            }
            else if (fadeOutActive)
            {
                if (fadeCanvasGroup.alpha > 0f) fadeCanvasGroup.alpha -= fadeTimeSet;
                else fadeOutActive = false;
            }
        }

        var panel = Panel;
        float distance = Vector3.Distance(panel.localPosition, posTarget);
        if (distance > 1f)
        {
            float t = MathF.Min(currentLerpTime + Time.FixedStep, bumpSpeed);
            currentLerpTime = t;
            float f = Math.Clamp(MathF.Sin(t / bumpSpeed * MathF.PI / 2f), 0f, 1f);
            panel.localPosition = posStart + (posTarget - posStart) * f;
            return;
        }
        if (fadeInActive || fadeOutActive) return;

        busy = false;
        if (bumpInActive)
        {
            bumpInActive = false;
            bumpInComplete.Invoke();
        }
        else if (bumpOutActive)
        {
            initialized = false;
            bumpOutActive = false;
            panel.localPosition = posMid;
            bumpOutComplete.Invoke();
        }
    }
}
