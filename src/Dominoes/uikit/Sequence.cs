using System.Collections;
using System.Globalization;
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// Plays clips of frames from its sprite list (or a whole sprite sheet) on images it makes: each clip with its own frame
/// list, frame time, pause, start frame and looping, the clips in the order of a strip, optionally cross-faded.
/// </summary>
public class Sequence : Component
{
    /// <summary>One clip: a frame list such as "3,4,5,-2,6", where a negative entry holds the next frame that many seconds.</summary>
    public class Clip
    {
        public string clipName = "";

        /// <summary>Seconds before the clip plays (and each repeat); negative: a random pause; while running, a countdown.</summary>
        public float clipDelay;

        public string clipFrames = "";
        public List<float> clipFrameList = [];

        /// <summary>Seconds per frame; while running, a step countdown.</summary>
        public float clipSpeed;

        /// <summary>Index in the frame list to start from; -1 picks one at random.</summary>
        public int clipStart;

        public bool clipLoop;
        public int clipIndex;

        public Clip Copy() => new()
        {
            clipName = clipName,
            clipDelay = clipDelay,
            clipFrames = clipFrames,
            clipFrameList = [.. clipFrameList],
            clipSpeed = clipSpeed,
            clipStart = clipStart,
            clipLoop = clipLoop,
            clipIndex = clipIndex,
        };
    }

    /// <summary>One image the sequence made, with its cross-fade state.</summary>
    public class SequenceObj
    {
        public SceneObject? obj;
        public float fadeRate;
        public float alpha;
    }

    public bool frameBlend;
    public bool frameRandomX;
    public bool frameRandomY;
    public float frameRotate;

    /// <summary>When set, the frames are every sprite of the sheet this sprite comes from.</summary>
    public Sprite? frameSheet;

    public Sprite?[] frames = [];
    public int clipActive;
    public bool clipRandom;
    public string clipStrip = "";
    public List<float> clipStripList = [];
    public int clipStripIndex;
    public List<Clip> clip = [];
    public List<Clip> clipCopy = [];
    public List<SequenceObj> sequenceobj = [];
    public float currentFps;
    public int activeSequence;
    public bool randomDelay;
    public bool initialized;
    public bool active;
    public bool isRunning = true;
    public bool timersCalculated;
    public PersistentEvent finishedAnimating = new();

    public bool Active { get => active; set => active = value; }

    public void Reset()
    {
        activeSequence = 0;
        clipActive = 0;
        clipStripIndex = 0;
        active = true;
        isRunning = true;
    }

    public void ShutDown()
    {
        if (clipActive >= 0 && clipActive < clip.Count && clipActive < clipCopy.Count) RestoreClip(clipActive);
        activeSequence = clipActive = clipStripIndex = 0;
        isRunning = initialized = active = false;
        DestroyImages();
        // The next start parses the texts again, so it must not find the old entries.
        foreach (var c in clip) c.clipFrameList.Clear();
        clipStripList.Clear();
        StopAllCoroutines();
        enabled = false;
    }

    /// <summary>True from an enabling until its start routine has run, so a finished sequence is not switched off again first.</summary>
    private bool starting;

    protected override void OnEnable()
    {
        starting = true;
        StartCoroutine(KickStart());
    }

    private IEnumerator KickStart()
    {
        yield return null;
        starting = false;
        if (initialized)
        {
            if (clipActive >= 0 && clipActive < clip.Count)
            {
                int index = clip[clipActive].clipIndex;
                RestoreClip(clipActive);
                clip[clipActive].clipIndex = index;
                // A finished sequence still shows the last frame of its last clip; the replay starts on the start frame.
                AssignSpriteFrame(clipActive, activeSequence);
            }
            active = true;
            isRunning = true;
            yield break;
        }
        FirstStart();
    }

    private void FirstStart()
    {
        activeSequence = 0;
        clipStripIndex = 0;
        if (clipRandom) clipActive = GameRandom.Range(0, clip.Count);
        if (frameSheet is not null) frames = [.. SpriteSheet.LoadAll("Sprites/" + frameSheet.texture.name)];
        CreateSequenceObjects();
        string? error = TranscribeFrameStrings() ?? TranscribeClipStrip();
        if (error is null && (clipActive < 0 || clipActive >= clip.Count)) error = "clip list value out of bounds";
        if (error is not null)
        {
            ErrorOut(error);
            return;
        }
        if (!timersCalculated) GetTimers();
        clipCopy = [.. clip.Select(c => c.Copy())];
        for (int i = 0; i < clip.Count; i++)
        {
            var c = clip[i];
            var copy = clipCopy[i];
            if (c.clipSpeed <= 0f)
            {
                ErrorOut("bad clip speed");
                return;
            }
            if (c.clipDelay < 0f)
            {
                randomDelay = true;
                c.clipDelay = GameRandom.Range(-0.25f * copy.clipDelay, -copy.clipDelay);
            }
            if (c.clipStart < -1 || c.clipStart > c.clipFrameList.Count - 1)
            {
                ErrorOut("animation start out of range");
                return;
            }
            if (c.clipStart == -1)
            {
                c.clipStart = 0;
                c.clipIndex = c.clipFrameList.Count > 1 ? GameRandom.Range(0, c.clipFrameList.Count - 1) : 0;
            }
            else c.clipIndex = c.clipStart;
            copy.clipIndex = c.clipStart;
            copy.clipStart = c.clipStart;
            if (i == clipActive)
            {
                SkipHold(c);
                AssignSpriteFrame(i, activeSequence);
                if (frameBlend)
                {
                    IncrementSequence();
                    IncrementFrame();
                    AssignSpriteFrame(clipActive, activeSequence);
                }
            }
            if (c.clipName.Length == 0) c.clipName = copy.clipName = "Clip " + i.ToString("000", CultureInfo.InvariantCulture);
        }
        initialized = true;
        active = true;
        isRunning = true;
    }

    private void CreateSequenceObjects()
    {
        int count = frameBlend ? 2 : 1;
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject("animator" + sequenceobj.Count);
            var image = o.AddComponent<Image>();
            image.raycastTarget = false;
            var t = o.transform;
            t.SetParent(transform, worldPositionStays: true);
            var euler = new Vector3(0f, 0f, frameRotate);
            if (frameRandomX && GameRandom.Range(0, 2) == 0) euler = new Vector3(0f, 180f, 0f);
            if (frameRandomY && GameRandom.Range(0, 2) == 0) euler = new Vector3(180f, 0f, 0f);
            t.localEulerAngles = euler;
            t.localScale = Vector3.One;
            t.localPosition = Vector3.Zero;
            t.pivot = transform.pivot;
            t.sizeDelta = transform.rect.size;
            image.color = new Color(1, 1, 1, i == 0 ? 1f : 0f);
            o.SetActive(true);
            sequenceobj.Add(new SequenceObj());
            sequenceobj[^1].obj = o;
        }
    }

    private string? TranscribeFrameStrings()
    {
        foreach (var c in clip)
        {
            if (c.clipFrames.Length < 2) return "missing frames";
            bool held = false;
            foreach (string piece in c.clipFrames.Split(','))
            {
                if (!float.TryParse(piece, NumberStyles.Float, CultureInfo.InvariantCulture, out float value)) return "bad value in frame list";
                if (value > frames.Length - 1) return "frame list value out of bounds";
                // A hold stretches the frame after it, so it cannot end the list or follow another hold.
                if (value < 0f && held) return "a hold must be followed by a frame";
                held = value < 0f;
                c.clipFrameList.Add(value);
            }
            if (held) return "a hold must be followed by a frame";
        }
        return null;
    }

    private string? TranscribeClipStrip()
    {
        if (clipStrip.Length < 2) return null;
        foreach (string piece in clipStrip.Split(','))
        {
            if (!float.TryParse(piece, NumberStyles.Float, CultureInfo.InvariantCulture, out float value)) return "bad value in clip list";
            if (value < 0f) return "clip list value cannot be negative";
            if (value > clip.Count - 1) return "clip list value out of bounds";
            clipStripList.Add(value);
        }
        if (clipStripList.Count > 0) clipActive = (int)clipStripList[0];
        return null;
    }

    private void GetTimers()
    {
        timersCalculated = true;
        currentFps = 1f / Time.FixedStep;
        foreach (var c in clip)
        {
            c.clipSpeed *= currentFps;
            c.clipDelay *= currentFps;
        }
    }

    private void ErrorOut(string message)
    {
        Log.Warning("SEQUENCE " + message);
        DestroyImages();
        active = false;
        enabled = false;
    }

    private void DestroyImages()
    {
        foreach (var s in sequenceobj)
            if (s.obj is not null) SceneObject.Destroy(s.obj);
        sequenceobj.Clear();
    }

    protected override void FixedUpdate()
    {
        if (active)
        {
            var c = clip[clipActive];
            if (c.clipDelay > 0f) c.clipDelay -= 1f;
            else
            {
                HandleAnimate();
                if (frameBlend) HandleSequenceObjects();
            }
        }
        else if (!isRunning && !starting) enabled = false;
    }

    private void HandleAnimate()
    {
        var c = clip[clipActive];
        c.clipSpeed -= 1f;
        if (c.clipSpeed > 0f) return;
        IncrementFrame();
        if (!active) return;
        // After a change of clip within the strip, the clip that now plays sets the frame time.
        c = clip[clipActive];
        if (!SkipHold(c)) c.clipSpeed = clipCopy[clipActive].clipSpeed;
        if (frameBlend) IncrementSequence();
        AssignSpriteFrame(clipActive, activeSequence);
    }

    /// <summary>On a hold entry: moves to the frame it holds and sets that frame's time; false when the entry is a frame.</summary>
    private bool SkipHold(Clip c)
    {
        if (c.clipIndex < 0 || c.clipIndex >= c.clipFrameList.Count || c.clipFrameList[c.clipIndex] >= 0f) return false;
        c.clipSpeed = -c.clipFrameList[c.clipIndex] * currentFps;
        c.clipIndex++;
        return true;
    }

    private void IncrementFrame()
    {
        var c = clip[clipActive];
        c.clipIndex++;
        if (c.clipIndex < c.clipFrameList.Count) return;
        RestoreClip(clipActive);
        if (c.clipLoop) return;
        if (clipStripList.Count > 0 && clipStripIndex + 1 < clipStripList.Count)
        {
            clipStripIndex++;
            clipActive = (int)clipStripList[clipStripIndex];
            return;
        }
        active = false;
        isRunning = false;
        finishedAnimating.Invoke();
    }

    private void RestoreClip(int i)
    {
        var c = clip[i];
        var copy = clipCopy[i];
        // Once any clip waits at random, every restore draws: a negative pause turns into a positive one, while a
        // positive pause turns negative, which means the clip repeats at once.
        c.clipDelay = randomDelay ? -GameRandom.Range(0.25f * copy.clipDelay, copy.clipDelay) : copy.clipDelay;
        c.clipIndex = copy.clipIndex;
        c.clipFrames = copy.clipFrames;
        c.clipFrameList = [.. copy.clipFrameList];
        c.clipSpeed = copy.clipSpeed;
        c.clipStart = copy.clipStart;
        c.clipLoop = copy.clipLoop;
    }

    private void AssignSpriteFrame(int clipi, int sequencei)
    {
        var c = clip[clipi];
        if (sequencei >= sequenceobj.Count || c.clipIndex < 0 || c.clipIndex >= c.clipFrameList.Count) return;
        int frame = (int)c.clipFrameList[c.clipIndex];
        if (sequenceobj[sequencei].obj?.GetComponent<Image>() is not { } image || frame < 0 || frame >= frames.Length) return;
        image.sprite = frames[frame];
        image.SetNativeSize();
    }

    private void IncrementSequence()
    {
        float s = clip[clipActive].clipSpeed;
        if (s <= 0f) s = 1f;
        sequenceobj[activeSequence].fadeRate = -1f / s;
        activeSequence = (activeSequence + 1) % sequenceobj.Count;
        sequenceobj[activeSequence].fadeRate = 1f / s;
    }

    private void HandleSequenceObjects()
    {
        foreach (var s in sequenceobj)
        {
            if ((s.alpha > 0f && s.fadeRate < 0f) || (s.alpha < 1f && s.fadeRate > 0f))
            {
                s.alpha += s.fadeRate;
                if (s.obj?.GetComponent<Image>() is { } image) image.color = new Color(1, 1, 1, s.alpha);
            }
        }
    }
}
