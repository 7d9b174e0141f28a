using System.Globalization;

namespace LoadTest;

/// <summary>A server process's resident memory and processor time, read from /proc (the load runs on the servers' machine).</summary>
public readonly record struct ProcessSample(double ResidentMb, double CpuSeconds)
{
    // Linux counts processor time in clock ticks of 1/100 s.
    private const double TicksPerSecond = 100;

    public static ProcessSample Read(int pid)
    {
        try
        {
            string? rss = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
            double kb = rss is null ? 0 : double.Parse(rss.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
            // The command name in field 2 may hold spaces; the fields after its closing parenthesis do not.
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            double ticks = double.Parse(fields[11], CultureInfo.InvariantCulture) + double.Parse(fields[12], CultureInfo.InvariantCulture);
            return new ProcessSample(kb / 1024, ticks / TicksPerSecond);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            Console.Error.WriteLine($"process {pid} could not be read: {e.Message}");
            return default;
        }
    }
}
