using System.Globalization;

namespace Tools.Arena;

/// <summary>The measured player's wins over the games of one slice; the line a worker prints for its parent.</summary>
public sealed record ArenaResult(ArenaJob Job, int Wins, int Games)
{
    private const string Prefix = "RESULT ";

    public string ToLine() => Prefix + string.Join(" ", Job.ToArguments().Skip(1)) + " " +
                              Wins.ToString(CultureInfo.InvariantCulture) + " " + Games.ToString(CultureInfo.InvariantCulture);

    public static ArenaResult? FromLine(string? line)
    {
        if (line is null || !line.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        var parts = line[Prefix.Length..].Split(' ');
        if (parts.Length != 7) return null;
        return new ArenaResult(ArenaJob.Parse(parts, 0), int.Parse(parts[5], CultureInfo.InvariantCulture), int.Parse(parts[6], CultureInfo.InvariantCulture));
    }
}
