namespace Dominoes.Server.Rooms;

/// <summary>
/// The wrong friendly codes of one guesser (a connection, an account or an address): a number of them a minute, and
/// once a guesser has reached it, a wait after each further wrong code that doubles up to a ceiling, until it has
/// guessed nothing for a while. An address's ceiling does not grow.
/// </summary>
public sealed class CodeGuessLimit(int perMinute, TimeSpan firstWait, TimeSpan maxWait, TimeSpan forgetAfter)
{
    private static readonly TimeSpan Minute = TimeSpan.FromMinutes(1);

    private DateTimeOffset windowStart = DateTimeOffset.MinValue, lastWrong = DateTimeOffset.MinValue, waitUntil = DateTimeOffset.MinValue;
    private int inWindow, further;
    private bool reached;

    public static CodeGuessLimit ForGuesser(RoomOptions o) => new(o.WrongCodesPerMinute, TimeSpan.FromSeconds(o.WrongCodeWaitSeconds),
        TimeSpan.FromSeconds(o.WrongCodeMaxWaitSeconds), TimeSpan.FromMinutes(o.WrongCodesForgottenMinutes));

    public static CodeGuessLimit ForAddress(RoomOptions o) => new(o.WrongCodesPerAddress, TimeSpan.Zero, TimeSpan.Zero, Minute);

    /// <summary>How long the guesser must wait before its next code; zero when it may try now.</summary>
    public TimeSpan WaitLeft(DateTimeOffset now)
    {
        lock (this) return waitUntil > now ? waitUntil - now : TimeSpan.Zero;
    }

    /// <summary>Nothing to remember: no wait left and nothing counted in the last minute.</summary>
    public bool IsIdle(DateTimeOffset now)
    {
        lock (this) return waitUntil <= now && now - lastWrong >= (reached ? forgetAfter : Minute);
    }

    /// <summary>Counts a wrong code; returns the wait before the next one.</summary>
    public TimeSpan Wrong(DateTimeOffset now)
    {
        lock (this)
        {
            if (reached && now - lastWrong >= forgetAfter) (reached, further) = (false, 0);
            if (now - windowStart >= Minute) (windowStart, inWindow) = (now, 0);
            inWindow++;
            lastWrong = now;
            if (reached && firstWait > TimeSpan.Zero)
            {
                further++;
                double seconds = Math.Min(maxWait.TotalSeconds, firstWait.TotalSeconds * Math.Pow(2, Math.Min(further - 1, 30)));
                Later(now + TimeSpan.FromSeconds(seconds));
            }
            if (inWindow >= perMinute)
            {
                reached = true;
                Later(windowStart + Minute);
            }
            return waitUntil > now ? waitUntil - now : TimeSpan.Zero;
        }
    }

    private void Later(DateTimeOffset until)
    {
        if (until > waitUntil) waitUntil = until;
    }
}
