/*
 * Slides an object from an entry offset to its rest position while fading its CanvasGroup in,
 * pauses, then slides and fades it out. Enabling starts a coroutine that waits for the end of the
 * frame, copies the settings in clsBump to the fields ending in Set and arms the stage flags.
 * ConvertTimers then turns the seconds in those copies into amounts per fixed step, and HandleBump
 * works through the stages until no flag is left. TriggerBumpOut re-enters that loop without a new
 * start, so it relies on the copies made by the last one.
 */
using System.Collections;
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// A staged slide-and-fade for banners and notices: in from an offset while fading in, a pause, then out to another
/// offset while fading out, at once or when <see cref="TriggerBumpOut"/> is called.
/// </summary>
public class Bump : Component
{
    /// <summary>The settings, events and stage flags of a <see cref="Bump"/>.</summary>
    public class clsBump
    {
        /// <summary>When set, the offsets count by sign only and the distances are this object's width and height.</summary>
        public SceneObject? SourceScene;
        /// <summary>
        /// Offset from the rest position at which the slide-in begins; zero means no slide-in.
        /// </summary>
        public Vector2 BumpInOffset;
        public Vector2 BumpOutOffset;
        public bool NoLerp;

        /// <summary>The fade-out and slide-out wait for <see cref="Bump.TriggerBumpOut"/>.</summary>
        public bool TriggerBumpOut;

        /// <summary>Seconds of the slide-in (and of an eased slide-out).</summary>
        public float BumpSpeed = 1f;
        /// <summary>
        /// Seconds for a full opacity change of 1, so with a DefaultAlpha of 0.5 the fade-in takes
        /// about half of this.
        /// </summary>
        public float FadeIn;
        public float FadeOut;
        public float BumpPause;
        public float DefaultAlpha = 1f;
        public Vector2 TargetIn;
        public Vector2 TargetOut;
        /// <summary>
        /// Stages still to be finished. The run ends when all four are clear.
        /// </summary>
        public bool ActiveFadeIn, ActiveFadeOut, ActiveBumpIn, ActiveBumpOut;
        public PersistentEvent BumpInComplete = new();
        public PersistentEvent BumpOutComplete = new();

        /// <summary>The fixed step does work only while set.</summary>
        public bool Active;
    }

    public clsBump bump = new();

    public float currentLerpTime;
    public Vector3 startPos;
    public CanvasGroup? canvasgroup;
    /// <summary>
    /// Set once CurrentPosition holds the rest position; while it is set, a start leaves that
    /// position alone.
    /// </summary>
    public bool StoreCurrentPosition;

    /// <summary>The rest position, taken at the first start and kept for the component's life.</summary>
    public Vector3 CurrentPosition;

    public bool initialized;

    public SceneObject? SourceSceneSet;
    public Vector2 BumpInOffsetSet, BumpOutOffsetSet;
    public bool NoLerpSet, TriggerBumpOutSet;

    /// <summary>Seconds of an eased slide, or units per fixed step of a constant-speed slide.</summary>
    public float BumpSpeedSet;

    /// <summary>Opacity change per fixed step (0 = no fade).</summary>
    public float FadeInSet, FadeOutSet;

    /// <summary>The pause as a count of fixed steps, counted down.</summary>
    public float BumpPauseSet;

    public float DefaultAlphaSet;

    /// <summary>Arms the second half: fade-out and slide-out without a pause.</summary>
    public void TriggerBumpOut()
    {
        // FadeOutSet and BumpOutOffsetSet are filled by a start, so before the first one nothing
        // is armed here. A fade-in or slide-in still running is not cut off: the out stages wait
        // for it in HandleBump.
        if (FadeOutSet > 0f) bump.ActiveFadeOut = true;
        if (!IsZero(BumpOutOffsetSet)) bump.ActiveBumpOut = true;
        BumpPauseSet = 0f;
        bump.Active = true;
    }

    public void DeleteThisObject() => SceneObject.Destroy(gameObject);

    protected override void OnEnable() => StartCoroutine(Delay());

    protected override void OnDisable() => initialized = false;

    protected override void FixedUpdate()
    {
        if (bump.Active) HandleBump();
    }

    private IEnumerator Delay()
    {
        // Hiding the canvas before the wait keeps the object from showing at its old place until
        // KickStart moves it to the entry.
        if (!bump.Active) InitializeCanvas();
        yield return WaitForEndOfFrame.Instance;
        if (!initialized)
        {
            ResetVariables();
            KickStart();
            initialized = true;
        }
    }

    private void InitializeCanvas()
    {
        canvasgroup = GetComponent<CanvasGroup>();
        if (canvasgroup is not null) canvasgroup.alpha = 0f;
    }

    /// <summary>
    /// Takes fresh copies at each start because ConvertTimers overwrites them; converting the same
    /// values twice would give wrong speeds. The stage flags are cleared too, since disabling the
    /// object in mid-run leaves them set.
    /// </summary>
    private void ResetVariables()
    {
        SourceSceneSet = bump.SourceScene;
        BumpInOffsetSet = bump.BumpInOffset;
        BumpOutOffsetSet = bump.BumpOutOffset;
        NoLerpSet = bump.NoLerp;
        TriggerBumpOutSet = bump.TriggerBumpOut;
        BumpSpeedSet = bump.BumpSpeed;
        FadeInSet = bump.FadeIn;
        FadeOutSet = bump.FadeOut;
        BumpPauseSet = bump.BumpPause;
        DefaultAlphaSet = bump.DefaultAlpha;
        bump.ActiveFadeIn = bump.ActiveFadeOut = bump.ActiveBumpIn = bump.ActiveBumpOut = false;
    }

    private void KickStart()
    {
        // Later starts may find the object at its exit position, so only the first one reads the
        // rest position from the transform.
        if (!StoreCurrentPosition)
        {
            CurrentPosition = transform.localPosition;
            StoreCurrentPosition = true;
        }
        float cx = CurrentPosition.X, cy = CurrentPosition.Y;

        Vector2 entry, exit;
        if (SourceSceneSet is null)
        {
            entry = new Vector2(cx + BumpInOffsetSet.X, cy + BumpInOffsetSet.Y);
            exit = new Vector2(cx + BumpOutOffsetSet.X, cy + BumpOutOffsetSet.Y);
        }
        else
        {
            Vector2 size = SourceSceneSet.transform.rect.size;
            entry = new Vector2(BySign(BumpInOffsetSet.X, size.X, cx), BySign(BumpInOffsetSet.Y, size.Y, cy));
            exit = new Vector2(BySign(BumpOutOffsetSet.X, size.X, cx), BySign(BumpOutOffsetSet.Y, size.Y, cy));
        }

        bump.TargetIn = new Vector2(cx, cy);
        bump.ActiveBumpIn = !IsZero(BumpInOffsetSet);
        // With the trigger setting on, the out stages stay unarmed here and the run stops after
        // the in stages until TriggerBumpOut arms them.
        bump.ActiveBumpOut = !IsZero(BumpOutOffsetSet) && !TriggerBumpOutSet;
        transform.localPosition = new Vector3(entry, 0f);
        bump.TargetOut = exit;

        if (canvasgroup is not null)
        {
            if (FadeInSet > 0f)
            {
                bump.ActiveFadeIn = true;
                canvasgroup.alpha = 0f;
            }
            else
            {
                canvasgroup.alpha = DefaultAlphaSet;
            }
            if (FadeOutSet > 0f) bump.ActiveFadeOut = !TriggerBumpOutSet;
        }
        else
        {
            Log.Warning("Pop: Missing Canvas on " + name);
        }

        // Must come after the object is placed at its entry, because the constant-speed conversion
        // measures the distance from there.
        ConvertTimers();
        currentLerpTime = 0f;
        startPos = transform.localPosition;
        if (bump.ActiveFadeIn || bump.ActiveFadeOut || bump.ActiveBumpIn || bump.ActiveBumpOut) bump.Active = true;
    }

    private void ConvertTimers()
    {
        // Fixed steps per second. With a step of 0.02 s the rate is 50: a 200-unit slide in 0.5 s
        // becomes 200 / 25 = 8 units per step, a 0.5 s fade becomes 0.04 per step, and a 2 s pause
        // becomes 100 steps.
        float rate = 1f / Time.FixedStep;
        if (NoLerpSet && BumpSpeedSet != 0f)
        {
            var rest = new Vector3(bump.TargetIn, 0f);
            float distance = Vector3.Distance(transform.localPosition, rest);
            // Without a slide-in the units per step would be 0 and a slide-out would never arrive:
            // it then covers its own way in the same time instead.
            if (!bump.ActiveBumpIn) distance = Vector3.Distance(new Vector3(bump.TargetOut, 0f), rest);
            BumpSpeedSet = distance / (rate * BumpSpeedSet);
        }
        if (FadeInSet != 0f) FadeInSet = 1f / (rate * FadeInSet);
        if (FadeOutSet != 0f) FadeOutSet = 1f / (rate * FadeOutSet);
        if (BumpPauseSet != 0f) BumpPauseSet = rate * BumpPauseSet;
    }

    private void HandleBump()
    {
        // These record what ended in this very step, so each completion event fires once, when the
        // later of its fade and slide ends.
        bool inEnded = false, outEnded = false;

        if (canvasgroup is not null)
        {
            if (bump.ActiveFadeIn)
            {
                if (canvasgroup.alpha < DefaultAlphaSet) canvasgroup.alpha += FadeInSet;
                else { bump.ActiveFadeIn = false; inEnded = true; }
            }
            else if (BumpPauseSet > 0f)
            {
                BumpPauseSet -= 1f;
            }
            else if (bump.ActiveFadeOut && !bump.ActiveBumpIn)
            {
                // Fading out waits for the slide-in, just as the slide-out below waits for the
                // fade-in, so the two halves never overlap.
                if (canvasgroup.alpha > 0f) canvasgroup.alpha -= FadeOutSet;
                else { bump.ActiveFadeOut = false; outEnded = true; }
            }
        }

        if (bump.ActiveBumpIn)
        {
            // Within one unit counts as arrived, and the object is left where it is rather than
            // snapped to the target.
            if (Vector3.Distance(transform.localPosition, new Vector3(bump.TargetIn, 0f)) > 1f) SlideStep(bump.TargetIn);
            else
            {
                // Restarts the easing clock and start point so that a following slide-out eases
                // from here.
                currentLerpTime = 0f;
                startPos = transform.localPosition;
                bump.ActiveBumpIn = false;
                inEnded = true;
            }
        }
        else if (BumpPauseSet > 0f)
        {
            BumpPauseSet -= 1f;
        }
        else if (bump.ActiveBumpOut && !bump.ActiveFadeIn)
        {
            if (Vector3.Distance(transform.localPosition, new Vector3(bump.TargetOut, 0f)) > 1f) SlideStep(bump.TargetOut);
            else
            {
                currentLerpTime = 0f;
                startPos = transform.localPosition;
                bump.ActiveBumpOut = false;
                outEnded = true;
            }
        }

        // The events are raised before the check for remaining stages, so a BumpInComplete handler
        // may call TriggerBumpOut and the run simply carries on.
        if (inEnded && !bump.ActiveFadeIn && !bump.ActiveBumpIn) bump.BumpInComplete.Invoke();
        if (outEnded && !bump.ActiveFadeOut && !bump.ActiveBumpOut) bump.BumpOutComplete.Invoke();
        if (!bump.ActiveFadeIn && !bump.ActiveFadeOut && !bump.ActiveBumpIn && !bump.ActiveBumpOut)
        {
            bump.Active = false;
            // Lets the next enabling start a new run.
            initialized = false;
        }
    }

    private void SlideStep(Vector2 target)
    {
        var goal = new Vector3(target, 0f);
        if (NoLerpSet)
        {
            var position = transform.localPosition;
            var way = goal - position;
            float length = way.Length();
            // Lands exactly on the goal when the rest of the way fits in one step, which prevents
            // overshooting; the zero test avoids dividing by a zero length.
            transform.localPosition = length <= BumpSpeedSet || length == 0f ? goal : position + way / length * BumpSpeedSet;
            return;
        }
        currentLerpTime = MathF.Min(currentLerpTime + Time.FixedStep, BumpSpeedSet);
        // A quarter sine wave: fast at first, slowing towards the goal. Halfway through the time,
        // sin(45°) puts the object about 71% of the way.
        float f = Math.Clamp(MathF.Sin(currentLerpTime / BumpSpeedSet * MathF.PI / 2f), 0f, 1f);
        transform.localPosition = startPos + (goal - startPos) * f;
    }

    /// <summary>
    /// Gives a coordinate, not an offset: with a width of 300, an offset of -5 yields -300, and an
    /// offset of 0 yields the rest coordinate.
    /// </summary>
    private static float BySign(float offset, float distance, float rest) => offset > 0f ? distance : offset < 0f ? -distance : rest;

    private static bool IsZero(Vector2 v) => v.LengthSquared() < 1e-10f;
}
