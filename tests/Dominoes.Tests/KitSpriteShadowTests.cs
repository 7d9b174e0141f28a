/*
 * Tests the sprite animators Sequence and Framer and the shadow types Shadow, ShadowController and
 * ShadowLight inside a KitHost, which builds scene objects and advances them step by step. Tests
 * of motion register a sampler and then step; its list fills while the host runs, so it has to
 * exist before the steps it should see. Sprites are turned into indexes of the shared Frames
 * array, so a run compares as plain numbers. Step counts assume 0.02 s a step: a 0.04 s frame
 * lasts two. Two geometry tests clear a component's active field and call its update method
 * directly, to check single calls.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes.Tests;

public class KitSpriteShadowTests
{
    /// <summary>
    /// Eight separate sprites with valid indexes 0 to 7. FrameOf finds them by reference, so a test
    /// has to hand out these same instances and not equal copies.
    /// </summary>
    private static readonly Sprite[] Frames =
        [.. Enumerable.Range(0, 8).Select(i => new Sprite("f" + i, Texture.whiteTexture, new Rect(0, 0, 10 + i, 10), new Vector2(0.5f)))];

    /// <summary>
    /// Gives -1 both for no sprite and for a sprite outside Frames, so a -1 in a sample means that
    /// no known frame was showing.
    /// </summary>
    private static int FrameOf(Sprite? s) => s is null ? -1 : Array.FindIndex(Frames, f => ReferenceEquals(f, s));

    /// <summary>
    /// The settings callback runs after the frames are assigned and still inside the build
    /// callback, so clips and listeners are in place before the host takes its first step.
    /// </summary>
    private static Sequence AddSequence(KitHost kit, Action<Sequence> settings)
    {
        Sequence seq = null!;
        kit.Build("Seq", o =>
        {
            o.transform.sizeDelta = new Vector2(50, 50);
            seq = o.AddComponent<Sequence>();
            seq.frames = Frames;
            settings(seq);
        });
        return seq;
    }

    /// <summary>
    /// Returns a list that is still empty or short and grows with later steps. It reads the sprite
    /// of the first sequence object and records -1 while the sequence has made none, so index 0 is
    /// safe to read.
    /// </summary>
    private static List<int> Shown(KitHost kit, Sequence seq) =>
        kit.Sample(() => seq.sequenceobj.Count > 0 ? FrameOf(seq.sequenceobj[0].obj!.GetComponent<Image>()!.sprite) : -1);

    /// <summary>
    /// Each list breaks one parsing rule: a lone value is too short, x is no number, 9 lies past
    /// the last index 7, and -1 is a hold with no frame after it. A rejected list must give exactly
    /// one warning, disable the component and leave no sequence object behind.
    /// </summary>
    [Theory]
    [InlineData("5", "missing frames")]
    [InlineData("0,x", "bad value in frame list")]
    [InlineData("0,9", "frame list value out of bounds")]
    [InlineData("0,-1", "a hold must be followed by a frame")]
    public void ABadFrameListIsReportedAndSwitchesTheSequenceOff(string frames, string message)
    {
        using var kit = new KitHost();
        var seq = AddSequence(kit, s => s.clip = [new Sequence.Clip { clipFrames = frames, clipSpeed = 0.1f }]);
        kit.Steps(4);
        Assert.Equal(["SEQUENCE " + message], kit.Warnings);
        Assert.False(seq.enabled);
        Assert.Empty(seq.sequenceobj);
    }

    /// <summary>
    /// A negative entry in a frame list is a hold in seconds for the frame that follows it, so
    /// "0,-0.1,3" shows 0 for the clip speed and 3 for 0.1 s. The strip "1,0" names clips by index,
    /// which puts 6 and 7 before 0 and 3.
    /// </summary>
    [Fact]
    public void AHoldShowsTheNextFrameForItsSecondsAndAStripPlaysItsClipsInOrder()
    {
        using var kit = new KitHost();
        int finished = 0, finishedAt = 0;
        List<int> shown = [];
        var seq = AddSequence(kit, s =>
        {
            s.clip =
            [
                new Sequence.Clip { clipFrames = "0,-0.1,3", clipSpeed = 0.04f },
                new Sequence.Clip { clipFrames = "6,7", clipSpeed = 0.04f },
            ];
            s.clipStrip = "1,0";
            // The listener captures the variable and not the list, so it reads the sampler's list
            // assigned below. Its count at that moment is the number of steps sampled when the
            // strip ended.
            s.finishedAnimating.AddListener(() =>
            {
                finished++;
                finishedAt = shown.Count;
            });
        });
        kit.Host.Step();
        shown = Shown(kit, seq);
        kit.Steps(30);
        // Folds the samples into runs of equal frames with their lengths: 0,0,3,3,3 becomes
        // (0,2),(3,3). The -1 samples are dropped here but remain in shown, so positions taken
        // from shown still match finishedAt.
        var runs = shown.Where(f => f >= 0).Aggregate(new List<(int frame, int steps)>(), (acc, f) =>
        {
            if (acc.Count > 0 && acc[^1].frame == f) acc[^1] = (f, acc[^1].steps + 1);
            else acc.Add((f, 1));
            return acc;
        });
        Assert.Equal([6, 7, 0, 3], runs.Select(r => r.frame));
        Assert.Equal(2, runs[2].steps);   // 0.04 s
        Assert.Equal(5, finishedAt - shown.IndexOf(3));   // held 0.1 s, then the strip is done
        Assert.Equal(1, finished);
        Assert.False(seq.enabled);
    }

    /// <summary>
    /// With a hold as the first entry there is no earlier frame to show, so the very first sample
    /// must already be 4. Frame 5 has to follow, which proves that the hold ends.
    /// </summary>
    [Fact]
    public void AHoldAtAClipsStartIsTakenWhenTheClipStarts()
    {
        using var kit = new KitHost();
        var seq = AddSequence(kit, s => s.clip = [new Sequence.Clip { clipFrames = "-0.1,4,5", clipSpeed = 0.04f }]);
        kit.Host.Step();
        var shown = Shown(kit, seq);
        kit.Steps(12);
        Assert.Equal(4, shown[0]);
        Assert.Contains(5, shown);
        Assert.Empty(kit.Warnings);
    }

    /// <summary>
    /// Parsing must replace the old result: if the second start appended to it, clipFrameList would
    /// hold six values instead of three, and a second sequence object would appear beside the
    /// first.
    /// </summary>
    [Fact]
    public void ShuttingDownAndEnablingAgainParsesTheFramesAfresh()
    {
        using var kit = new KitHost();
        var seq = AddSequence(kit, s => s.clip = [new Sequence.Clip { clipFrames = "1,2,3", clipSpeed = 0.04f, clipLoop = true }]);
        kit.Steps(4);
        seq.ShutDown();
        Assert.False(seq.enabled);
        seq.enabled = true;
        kit.Steps(4);
        Assert.Equal([1f, 2f, 3f], seq.clip[0].clipFrameList);
        Assert.Single(seq.sequenceobj);
    }

    /// <summary>
    /// A looping clip's pause at each repeat: once some clip waits at random, a negative pause d repeats after
    /// 0.25 |d| to |d| and a positive one repeats at once; with no random pause the pause is kept as it is.
    /// </summary>
    [Theory]
    [InlineData(-0.2f, 0f, 0.05f, 0.2f)]
    [InlineData(0.2f, -0.2f, -0.2f, -0.05f)]
    [InlineData(0.2f, 0f, 0.2f, 0.2f)]
    public void ARepeatWaitsAsTheRandomPauseRuleSays(float delay, float otherDelay, float low, float high)
    {
        // The second clip's delay decides whether a random pause exists at all. With 0.2 on the
        // looping clip and -0.2 on the other, the drawn value falls between -0.2 and -0.05, and
        // being negative it means no wait.
        using var kit = new KitHost();
        var seq = AddSequence(kit, s => s.clip =
        [
            new Sequence.Clip { clipFrames = "0,1", clipSpeed = 0.04f, clipDelay = delay, clipLoop = true },
            new Sequence.Clip { clipFrames = "2,3", clipSpeed = 0.04f, clipDelay = otherDelay },
        ]);
        kit.Host.Step();
        // Index and delay are sampled together because the delay is drawn anew at a repeat. It is
        // stored multiplied by currentFps, so the division below brings it back to seconds.
        var samples = kit.Sample(() => (seq.clip[0].clipIndex, seq.clip[0].clipDelay));
        kit.Steps(120);
        // The pause drawn at a restore is seen at the step the clip went back to its first frame.
        var restored = samples.Zip(samples.Skip(1)).Where(p => p.First.clipIndex == 1 && p.Second.clipIndex == 0)
            .Select(p => p.Second.clipDelay / seq.currentFps).ToList();
        // Needed because Assert.All passes on an empty list, which would hide a clip that never
        // repeated.
        Assert.NotEmpty(restored);
        Assert.All(restored, d => Assert.InRange(d, low - 1e-4f, high + 1e-4f));
    }

    /// <summary>
    /// Enabling a finished strip does not go back to its first clip. Frames 0 and 1 must stay away
    /// in the second run, while the last clip starts at 5 because its clipStart is 1.
    /// </summary>
    [Fact]
    public void EnablingAFinishedSequenceReplaysItsLastClipAndRaisesTheEndAgain()
    {
        using var kit = new KitHost();
        int finished = 0;
        var seq = AddSequence(kit, s =>
        {
            s.clip = [new Sequence.Clip { clipFrames = "0,1", clipSpeed = 0.04f }, new Sequence.Clip { clipFrames = "4,5,6", clipSpeed = 0.04f, clipStart = 1 }];
            s.clipStrip = "0,1";
            s.finishedAnimating.AddListener(() => finished++);
        });
        kit.Steps(40);
        Assert.Equal(1, finished);
        Assert.False(seq.enabled);

        var shown = Shown(kit, seq);
        seq.enabled = true;
        kit.Steps(40);
        Assert.Equal(2, finished);
        Assert.False(seq.enabled);
        // Until its start routine runs it still shows the last frame; then the last clip plays from its start index.
        Assert.Equal([6, 5, 6], shown.Aggregate(new List<int>(), (acc, f) => { if (acc.Count == 0 || acc[^1] != f) acc.Add(f); return acc; }));
    }

    /// <summary>
    /// In a Framer's index list, -1 opens a sub-run: the list below holds the runs 0,1,2 and 5,6,
    /// so frames 3, 4 and 7 must not show. The second Framer has no marker; it must warn and play
    /// its three frames.
    /// </summary>
    [Fact]
    public void AFramerPlaysRandomSubRunsAndTreatsAListWithoutMarkersAsAbsent()
    {
        using var kit = new KitHost();
        Framer runs = null!, plain = null!;
        kit.Build("Lights", o =>
        {
            o.AddComponent<Image>();
            runs = o.AddComponent<Framer>();
            runs.Frame = Frames;
            runs.Seq = [-1, 0, 1, 2, -1, 5, 6];
            runs.AnimationSpeed = 0.02f;
        });
        kit.Build("Plain", o =>
        {
            o.AddComponent<Image>();
            plain = o.AddComponent<Framer>();
            plain.Frame = Frames[..3];
            plain.Seq = [0, 1, 2];
            plain.AnimationSpeed = 0.02f;
        });
        kit.Host.Step();
        var a = kit.Sample(() => FrameOf(runs.Img!.sprite));
        var b = kit.Sample(() => FrameOf(plain.Img!.sprite));
        // Runs are picked at random, so the test needs enough steps for both to come up; it checks
        // which frames appear and not their order.
        kit.Steps(120);
        Assert.Subset(new HashSet<int> { 0, 1, 2, 5, 6 }, a.ToHashSet());
        Assert.Contains(5, a);
        Assert.Contains(2, a);
        Assert.Equal([0, 1, 2], b.Distinct().Order());
        Assert.Contains(kit.Warnings, w => w.StartsWith("Framer: the index list of Plain has no -1 marker"));
    }

    /// <summary>
    /// Bundles the objects of one shadow setup so that a test can move the light, fade the group or
    /// deactivate the owner after the build.
    /// </summary>
    private sealed class Lit
    {
        public SceneObject Owner = null!, Box = null!, Light = null!;
        public Shadow Shadow = null!;
        public CanvasGroup Group = null!;
    }

    /// <summary>
    /// Builds box and light before the tile, since the tile's callback already refers to the box.
    /// ShadowLight is left unset here; tests that depend on the light assign it themselves before
    /// stepping.
    /// </summary>
    private static Lit AddShadowed(KitHost kit, Action<Shadow> settings, bool withBox = true)
    {
        var lit = new Lit();
        lit.Box = kit.Build("Box", _ => { });
        lit.Light = kit.Build("Light", o => o.AddComponent<Image>());
        lit.Owner = kit.Build("Tile", o =>
        {
            o.transform.sizeDelta = new Vector2(40, 80);
            o.AddComponent<Image>();
            lit.Group = o.AddComponent<CanvasGroup>();
            lit.Shadow = o.AddComponent<Shadow>();
            if (withBox) lit.Shadow.ShadowBox = lit.Box;
            settings(lit.Shadow);
        });
        return lit;
    }

    /// <summary>
    /// The offset is an eighth of the distance to the light, pointing the other way, and is then
    /// cut to MaxLength: 80 to the left gives 10 and is cut to 5, while 16 gives 2. A limit of 0
    /// leaves no offset.
    /// </summary>
    [Theory]
    [InlineData(-80f, 5, 5f)]    // 80 to the left: 10 units, cut to the limit
    [InlineData(-16f, 5, 2f)]
    [InlineData(-80f, 0, 0f)]    // no limit: right under its owner
    public void TheShadowPointsAwayFromTheLightUpToItsLimit(float lightX, int limit, float offsetX)
    {
        using var kit = new KitHost();
        var lit = AddShadowed(kit, s => s.MaxLength = limit);
        lit.Shadow.ShadowLight = lit.Light;
        lit.Light.transform.localPosition = new Vector3(lightX, 0, 0);
        kit.Steps(6);
        var controller = kit.Host.Find<ShadowController>()!;
        // Turned off before the shadow is put back, so the single call below works from a known
        // position and not from wherever the earlier steps left it.
        controller.active = false;
        controller.transform.localPosition = Vector3.Zero;   // the shadow under its owner, as at its first step
        controller.UpdateShadow();
        Assert.Equal(offsetX, controller.offset.X, 3);
        Assert.Equal(lit.Owner.transform.position.X + offsetX, controller.transform.position.X, 2);
    }

    /// <summary>
    /// Without fade the shadow is drawn at 0.5 or at the owner's group alpha, whichever is lower:
    /// 0.8 gives 0.5 and 0.3 gives 0.3.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f, 0.3f)]       // capped by the owner's group
    [InlineData(0.8f, 0f, 0.5f)]
    [InlineData(1f, 100f, 0f)]         // a strong fade takes the opacity below zero; it is drawn at zero
    public void TheShadowIsNeverMoreOpaqueThanItsOwner(float group, float fade, float drawn)
    {
        using var kit = new KitHost();
        var lit = AddShadowed(kit, s => s.ShadowFade = fade);
        lit.Shadow.ShadowLight = lit.Light;
        lit.Light.transform.localPosition = new Vector3(-300, 200, 0);
        lit.Group.alpha = group;
        kit.Steps(6);
        var controller = kit.Host.Find<ShadowController>()!;
        Assert.Equal(drawn, controller.image!.color.a, 3);
        // The controller's own alpha keeps the negative value; the limit at zero applies to the
        // colour given to the image.
        if (fade > 0) Assert.True(controller.alpha < 0f);
    }

    /// <summary>
    /// A Shadow without a box still completes its setup, silently, but stays inactive, so of the
    /// two tiles one controller results. Deactivating the owner removes that controller for good.
    /// </summary>
    [Fact]
    public void WithoutABoxNoShadowIsMadeAndALostOwnerTakesItsShadowAlong()
    {
        using var kit = new KitHost();
        var bare = AddShadowed(kit, _ => { }, withBox: false);
        var lit = AddShadowed(kit, _ => { });
        kit.Steps(6);
        Assert.False(bare.Shadow.Active);
        Assert.True(bare.Shadow.initialized);
        Assert.Empty(kit.Warnings);
        Assert.Single(kit.Host.FindAll<ShadowController>());

        lit.Owner.SetActive(false);
        kit.Steps(2);
        Assert.Empty(kit.Host.FindAll<ShadowController>());
        lit.Owner.SetActive(true);
        // Six steps were enough for the first shadow to appear, so its absence after six more
        // shows that reactivating the owner does not make a new one.
        kit.Steps(6);
        Assert.Empty(kit.Host.FindAll<ShadowController>());
    }

    /// <summary>
    /// The room is 100 wide and high, so the light's limits are -50 and 50 on each axis. One call
    /// corrects one axis: the first leaves X at -150 while Y is brought to -50, and the second
    /// brings X to -50.
    /// </summary>
    [Fact]
    public void ATiltedLightIsHeldInsideItsParentOneBoundAStep()
    {
        using var kit = new KitHost();
        ShadowLight light = null!;
        var room = kit.Build("Room", o => o.transform.sizeDelta = new Vector2(100, 100));
        kit.Build("Light", o =>
        {
            o.AddComponent<Image>();
            light = o.AddComponent<ShadowLight>();
            light.DeviceControlsLight = true;
            light.LightSpeed = 100f;
        }, room);
        // These steps come before the tilt is changed, so that the light has taken its rest
        // reading from the untilted device.
        kit.Host.Step();
        kit.Host.Step();
        light.active = false;
        DeviceTilt.acceleration = new Vector3(-1f, 0f, 1f);   // left, and down from the rest taken at the start
        light.FasterThanLight();
        Assert.Equal(new Vector3(-150, -50, 0), light.transform.localPosition);
        DeviceTilt.acceleration = Vector3.Zero;
        light.FasterThanLight();
        Assert.Equal(-50f, light.transform.localPosition.X);
    }
}
