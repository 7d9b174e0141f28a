/*
 * Checks how a frame's length is turned into fixed steps of 0.02 seconds, and what the host does
 * with time and async work around a frame. The tests run frames through a headless host and read
 * the result from the static Time class, so a host must be disposed before the next one is made.
 * Some tests step at the host's own rate, others hand a frame time straight to its world.
 */
namespace Dominoes.Engine.Tests;

public class FrameTimingTests
{
    private sealed class StepCounter : Component
    {
        public int Steps;
        public float StepDelta;
        /// <summary>
        /// Keeps the deltaTime seen inside a step, which is the fixed step; once the frame is over
        /// the same property gives the frame's length.
        /// </summary>
        protected override void FixedUpdate() { Steps++; StepDelta = Time.deltaTime; }
    }

    [Fact]
    public void ThirtyFramesASecondAlternateOneAndTwoFixedSteps()
    {
        using var host = new HeadlessHost();
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        var perFrame = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            int before = counter.Steps;
            host.Step();
            perFrame.Add(counter.Steps - before);
        }
        // Unused time carries over: 0.0333 gives 1 step and leaves 0.0133, then 0.0467 gives 2 and
        // leaves 0.0067, then 0.04 gives 2 and leaves nothing, so the pattern repeats.
        Assert.Equal([1, 2, 2, 1, 2, 2], perFrame);
        Assert.Equal(Time.FixedStep, counter.StepDelta);
        Assert.Equal(HeadlessHost.FrameTime, Time.deltaTime, 6);
    }

    /// <summary>
    /// The expected count is frames / framesPerSecond * 50, so 1440 frames at 144 are 10 seconds
    /// and 500 steps. It must match exactly, so rounding in the frame time may not build up to a
    /// lost or extra step.
    /// </summary>
    [Theory]
    [InlineData(30, 600, 1000)]
    [InlineData(30, 30_000, 50_000)]
    [InlineData(60, 6000, 5000)]
    [InlineData(50, 500, 500)]
    [InlineData(20, 200, 500)]
    [InlineData(144, 1440, 500)]
    public void FixedStepsKeepFiftyASecondWithoutDrift(int framesPerSecond, int frames, long steps)
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < frames; i++) host.World.RunFrame(1f / framesPerSecond);
        Assert.Equal(steps, Time.fixedStepCount);
    }

    /// <summary>
    /// A third of a second holds 16.67 steps and a thirtieth 1.67; the unfinished step is not run.
    /// </summary>
    [Theory]
    [InlineData(5f, 16)] // a stall counts as a third of a second at most
    [InlineData(0f, 1)] // a frame without time counts as one frame at the target rate (30 here)
    public void OddFrameTimesAreBounded(float frameTime, long steps)
    {
        using var host = new HeadlessHost();
        Time.targetFrameRate = 30;
        host.World.RunFrame(frameTime);
        Assert.Equal(steps, Time.fixedStepCount);
    }

    [Fact]
    public void ANewHostStartsFromTheDefaultFrameRateAndZeroTime()
    {
        // The inner block disposes the first host before the second is made, so the changed rate
        // and the ten frames must not leak through the static Time.
        using (var first = new HeadlessHost())
        {
            Time.targetFrameRate = 30;
            first.Step(10);
        }
        using var host = new HeadlessHost();
        Assert.Equal(Time.DefaultFrameRate, Time.targetFrameRate);
        Assert.Equal(0, Time.frameCount);
        Assert.Equal(0f, Time.time);
    }

    [Fact]
    public void AsyncContinuationsRunOnTheMainThreadDuringAFrame()
    {
        using var host = new HeadlessHost();
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(int Thread, bool InFrame)>();
        var signal = new TaskCompletionSource();
        async Task Work()
        {
            await signal.Task;
            seen.Add((Environment.CurrentManagedThreadId, host.World.InFrame));
        }
        var task = Work();
        var other = new Thread(() => signal.SetResult());
        other.Start();
        // Joining makes sure the signal has been set before the check below, so an empty list
        // proves that the continuation was held back for the frame.
        other.Join();
        Assert.Empty(seen);
        host.Step();
        Assert.True(task.IsCompleted);
        Assert.Equal([(mainThread, true)], seen);
    }
}
