using System.Numerics;

namespace Dominoes;

/// <summary>
/// The device's acceleration as the shadow lights read it. A desktop has no tilt sensor, so it rests at zero unless
/// something sets it (a test, or a future input that maps a gesture to tilt).
/// </summary>
public static class DeviceTilt
{
    private sealed class Reading
    {
        public Vector3 value;
    }

    /// <summary>The current world's reading.</summary>
    public static Vector3 acceleration
    {
        get => GameComposition.State<Reading>().value;
        set => GameComposition.State<Reading>().value = value;
    }
}
