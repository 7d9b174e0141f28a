namespace Dominoes.Engine;

/// <summary>Frame time as the game sees it; the game loop advances it.</summary>
public static class Time
{
    /// <summary>Length of one fixed step: 50 steps a second.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Longest frame time the loop accounts for; a longer stall is cut to this so fixed steps cannot spiral.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>Seconds the current frame advanced the game.</summary>
    public static float deltaTime { get; internal set; }

    /// <summary>During a fixed step, <see cref="deltaTime"/> reads as the fixed step length.</summary>
    public static float fixedDeltaTime => FixedStep;

    /// <summary>Game time in seconds at the start of this frame.</summary>
    public static float time { get; internal set; }

    /// <summary>Frames run so far (the first frame is 1).</summary>
    public static int frameCount { get; internal set; }

    /// <summary>Fixed steps run so far.</summary>
    public static long fixedStepCount { get; internal set; }

    /// <summary>The frame rate the host aims for; 0 or less means as fast as it can.</summary>
    public static int targetFrameRate { get; set; } = 60;

    internal static void Reset()
    {
        deltaTime = 0; time = 0; frameCount = 0; fixedStepCount = 0;
    }
}
