/*
 * Plays sprites on an Image by counting fixed steps. Enabling starts a coroutine that, one frame
 * later and only once, picks the image and first frame and converts the timings to steps.
 * FixedUpdate then runs two countdowns, the pause between runs and the time per frame, and calls
 * AssignSpriteFrame when both have run out. That method chooses the next frame at random, from the
 * index list or in order, and clears Active when it has nothing to show.
 */
using System.Collections;
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// A flip-book: shows its frames one after another on its object's image (or on a child "animator" it makes), with a
/// pause between runs; an index list with -1 markers makes it play random sub-runs instead.
/// </summary>
public class Framer : Component
{
    public const float rndlo = KitRandom.rndlo, rndhi = KitRandom.rndhi;

    /// <summary>The child "animator", when one was made.</summary>
    public SceneObject? Obj;

    public Image? Img;
    public bool initialized;

    /// <summary>Fixed steps per frame.</summary>
    public float AnimationSpeedRestore;

    public float AnimationSpeedSet;
    public int AnimationFrameSet;

    /// <summary>Fixed steps between runs.</summary>
    public float SequenceDelayRestore;

    public float SequenceDelaySet;
    public Sprite?[] Frame = [];

    /// <summary>Optional index list: frame numbers, with -1 at the start of each sub-run.</summary>
    public int[] Seq = [];

    public int SeqIndex;
    /// <summary>
    /// Positions of the -1 markers in Seq, from which a sub-run is picked.
    /// </summary>
    public List<int> SeqI = [];
    public int CurrentFrame;
    public bool RandomFrame;

    /// <summary>Seconds per frame.</summary>
    public float AnimationSpeed;

    /// <summary>Seconds between runs (and before the first).</summary>
    public float SequenceDelay;

    public bool RandomDelay;
    public bool AnimateOnce;
    public bool AnimateOnEnable;
    public Color AnimationColor = Color.white;
    public bool Active;

    public void DeleteThisObject() => SceneObject.Destroy(gameObject);

    protected override void OnEnable() => StartCoroutine(KickStart());

    private IEnumerator KickStart()
    {
        // The one-frame wait lets settings assigned right after enabling still be read.
        yield return null;
        if (initialized) yield break;
        if (Seq.Length > 0)
        {
            // For Seq = [-1, 0, 1, -1, 2] this collects 0 and 3. SeqIndex starts on a marker and
            // is advanced before it is read, so the first index shown is the one after it.
            for (int i = 0; i < Seq.Length; i++)
                if (Seq[i] == -1) SeqI.Add(i);
            if (SeqI.Count == 0)
            {
                // Without a marker there is no sub-run to pick: play the frames straight through instead.
                Log.Warning($"Framer: the index list of {name} has no -1 marker; the frames play in order");
                Seq = [];
            }
            else SeqIndex = SeqI[GameRandom.Range(0, SeqI.Count)];
        }
        if (Frame.Length > 1)
        {
            Img = GetComponent<Image>() ?? CreateAnimator();
            AnimationFrameSet = RandomFrame ? GameRandom.Range(0, Frame.Length) : CurrentFrame;
            // A start frame outside the array falls back to the first.
            if (AnimationFrameSet < 0 || AnimationFrameSet >= Frame.Length) AnimationFrameSet = 0;
            if (Frame[AnimationFrameSet] is { } first) Img.sprite = first;
            AnimationSpeedRestore = AnimationSpeedSet = KitRandom.Steps(AnimationSpeed);
            SequenceDelayRestore = SequenceDelaySet = KitRandom.Steps(SequenceDelay);
            float b = NextDelay();
            // Skips only the pause before the first run; later pauses come from NextDelay.
            SequenceDelaySet = AnimateOnEnable ? 0f : b;
        }
        Active = true;
        initialized = true;
    }

    /// <summary>
    /// Works from the unchanged Restore value, so random pauses vary around the setting instead of
    /// drifting; truncation keeps them whole steps.
    /// </summary>
    private float NextDelay() =>
        RandomDelay ? MathF.Truncate(GameRandom.Range(SequenceDelayRestore * rndlo, SequenceDelayRestore * rndhi)) : SequenceDelayRestore;

    private Image CreateAnimator()
    {
        Obj = new SceneObject("animator");
        var image = Obj.AddComponent<Image>();
        image.color = AnimationColor;
        image.raycastTarget = false;
        var t = Obj.transform;
        t.SetParent(transform, worldPositionStays: true);
        // Reset after parenting, because worldPositionStays would otherwise leave the child with
        // local values that offset it from its parent.
        t.localRotation = Quaternion.Identity;
        t.localScale = Vector3.One;
        t.localPosition = Vector3.Zero;
        t.pivot = transform.pivot;
        t.sizeDelta = transform.rect.size;
        Obj.SetActive(true);
        return image;
    }

    protected override void FixedUpdate()
    {
        if (!Active) return;
        // The old value is tested after decrementing: a count of 5 returns on five steps and lets
        // the sixth through. Once spent, the pause stays at or below zero and no longer blocks
        // until a run ends.
        float c = SequenceDelaySet;
        SequenceDelaySet = c - 1f;
        if (c > 0f) return;
        c = AnimationSpeedSet;
        AnimationSpeedSet = c - 1f;
        if (c > 0f) return;
        AnimationSpeedSet = AnimationSpeedRestore;
        AssignSpriteFrame();
    }

    private void AssignSpriteFrame()
    {
        if (RandomFrame) AnimationFrameSet = GameRandom.Range(0, Frame.Length);
        else if (Seq.Length > 0)
        {
            SeqIndex++;
            if (SeqIndex >= Seq.Length || Seq[SeqIndex] == -1)
            {
                // The end of the list or the next marker closes a sub-run. The frame number is
                // left alone, so the last picture stays up during the pause.
                SeqIndex = SeqI[GameRandom.Range(0, SeqI.Count)];
                SequenceDelaySet = NextDelay();
            }
            else AnimationFrameSet = Seq[SeqIndex];
        }
        else
        {
            AnimationFrameSet++;
            if (AnimationFrameSet >= Frame.Length)
            {
                // Ordered play returns to the first frame and shows it through the pause.
                AnimationFrameSet = 0;
                if (AnimateOnce)
                {
                    Active = false;
                    if (Obj is not null) SceneObject.Destroy(Obj);
                    Obj = null;
                }
                else SequenceDelaySet = NextDelay();
            }
        }
        // An empty slot, an index outside the array or a destroyed image ends the animation here.
        if (AnimationFrameSet >= 0 && AnimationFrameSet < Frame.Length && Frame[AnimationFrameSet] is { } sprite && Img is { IsDestroyed: false })
        {
            Img.sprite = sprite;
            return;
        }
        // No warning is logged when a single run has just finished, as Active is already clear, or
        // when there are fewer than two frames to animate.
        if (Active && Frame.Length > 1) Log.Warning($"Framer: {name} has no frame {AnimationFrameSet} to show; it stops");
        Active = false;
    }
}
