namespace Dominoes.Engine;

/// <summary>Wall-clock time; tests inject a fixed or stepping one.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
    DateTime Now { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that stands still until moved; local time is UTC plus a fixed offset.</summary>
public sealed class ManualClock(DateTime utcNow, TimeSpan? localOffset = null) : IClock
{
    public DateTime UtcNow { get; set; } = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
    public TimeSpan LocalOffset { get; set; } = localOffset ?? TimeSpan.Zero;
    public DateTime Now => DateTime.SpecifyKind(UtcNow + LocalOffset, DateTimeKind.Local);
    public void Advance(TimeSpan by) => UtcNow += by;
}

/// <summary>The current world's wall clock.</summary>
public static class GameClock
{
    public static IClock Source { get => World.Current.core.clock; set => World.Current.core.clock = value; }
    public static DateTime UtcNow => Source.UtcNow;
    public static DateTime Now => Source.Now;
}
