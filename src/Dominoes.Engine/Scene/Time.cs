namespace Dominoes.Engine;

/// <summary>Frame time as the game sees it, in the current world; that world's frame advances it.</summary>
public static class Time
{
    /// <summary>Length of one fixed step: 50 steps a second.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Longest frame time the loop accounts for; a longer stall is cut to this so fixed steps cannot spiral.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>The frame rate a host aims for until the game sets one.</summary>
    public const int DefaultFrameRate = 60;

    /// <summary>
    /// Seconds the current frame advanced the game; during a fixed step, the step's length. Before the first frame it
    /// reads one fixed step, so a rate taken from it at creation is finite.
    /// </summary>
    public static float deltaTime { get => World.Current.time.deltaTime; internal set => World.Current.time.deltaTime = value; }

    /// <summary>The length of one fixed step.</summary>
    public static float fixedDeltaTime => FixedStep;

    /// <summary>Game time in seconds at the start of this frame.</summary>
    public static float time => (float)timeAsDouble;

    /// <summary>Game time in seconds at the start of this frame, at full precision (routine waits use it).</summary>
    public static double timeAsDouble { get => World.Current.time.timeAsDouble; internal set => World.Current.time.timeAsDouble = value; }

    /// <summary>Frames run so far (the first frame is 1).</summary>
    public static int frameCount { get => World.Current.time.frameCount; internal set => World.Current.time.frameCount = value; }

    /// <summary>Fixed steps run so far.</summary>
    public static long fixedStepCount { get => World.Current.time.fixedStepCount; internal set => World.Current.time.fixedStepCount = value; }

    /// <summary>The frame rate the host aims for; 0 or less means as fast as it can.</summary>
    public static int targetFrameRate { get => World.Current.time.targetFrameRate; set => World.Current.time.targetFrameRate = value; }

    /// <summary>The frame time the target rate asks for (one fixed step when the rate is unbounded).</summary>
    public static float NominalFrameTime => NominalFrameTimeAt(World.Current.time.targetFrameRate);

    internal static float NominalFrameTimeAt(int rate) => rate > 0 ? 1f / rate : FixedStep;
}
