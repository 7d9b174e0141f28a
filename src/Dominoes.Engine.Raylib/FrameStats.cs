using System.Runtime.InteropServices;

namespace Dominoes.Engine.Raylib;

/// <summary>What one window frame cost: its wall time, the main thread's processor time, its parts, and what it drew.</summary>
internal struct FrameStats
{
    /// <summary>Seconds from the start of the previous frame to the start of this one.</summary>
    public double Interval;

    /// <summary>Processor time of the main thread over the frame, the wait for the next frame included (it should cost nothing).</summary>
    public double MainThread;

    /// <summary>Wall time of the game's frame (update, layout and the draw list).</summary>
    public double Game;

    /// <summary>Wall time spent handing the draw list to the GPU.</summary>
    public double Submit;

    /// <summary>Wall time of presenting the frame (the buffer swap, which waits for the rasteriser).</summary>
    public double Present;

    /// <summary>Wall time spent waiting for the next frame.</summary>
    public double Wait;

    public int DrawCalls;
    public int TextureSwitches;
    public int Triangles;
}

/// <summary>The processor time the calling thread has used, in seconds (0 where the system cannot tell).</summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    private static bool unavailable = !OperatingSystem.IsLinux();

    public static double Now()
    {
        if (unavailable) return 0;
        try
        {
            return ClockGetTime(ThreadCpuTime, out var t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return 0;
        }
    }
}
