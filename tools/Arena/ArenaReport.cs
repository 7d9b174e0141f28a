/*
 * Builds the whole strength report as one Markdown string from the slices the arena has played.
 * Write emits fixed prose on the method first, then a table per variant, then a line about the
 * run. For each table it sums the slices by pairing of measured and opposing difficulty, fills the
 * cells missing below the diagonal from their mirror image, and has Cell turn counts into a
 * percentage with its margin. Nothing is written to disk here; the caller does that.
 */
using System.Globalization;
using System.Text;
using Dominoes;

namespace Tools.Arena;

/// <summary>Turns the arena's counts into win-rate tables with their 95% margins of error, as Markdown.</summary>
public static class ArenaReport
{
    /// <summary>
    /// Sets the order of both rows and columns. The mirroring in Write relies on the measured side
    /// being the lower difficulty, which puts measured cells on and above the diagonal.
    /// </summary>
    private static readonly Difficulty[] Levels = [Difficulty.Easy, Difficulty.Medium, Difficulty.Hard, Difficulty.Expert];

    /// <summary>
    /// The deals, elapsed and workers arguments are just quoted in the text; the rates come from
    /// the results alone.
    /// </summary>
    public static string Write(IReadOnlyList<ArenaResult> results, int deals, TimeSpan elapsed, int workers)
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Computer player strength");
        sb.AppendLine();
        sb.AppendLine("Measured by the strength arena (`tools/Arena`), computer against computer, with the rules engine's own board and");
        sb.AppendLine("computer player. Reproduce with `dotnet run -c Release --project tools/Arena` from the repository root.");
        sb.AppendLine();
        sb.AppendLine("## Method");
        sb.AppendLine();
        sb.AppendLine($"- {deals:N0} seeded deals per variant; every pairing meets the same deals (the same shuffles and, in All Threes,");
        sb.AppendLine("  All Fives and Mexican Train, the same random first seats, hand by hand).");
        sb.AppendLine("- Two-seat variants: each deal is played twice with the seats swapped, so each cell rests on twice as many games as");
        sb.AppendLine("  deals and neither the deal nor the seat favours a side. Mexican Train: each deal is played three times, the row's");
        sb.AppendLine("  player taking each seat in turn against two players of the column's difficulty.");
        sb.AppendLine("- Every seat searches as it would in a game of its own: the search depth, the passed-value bonus and the evaluation");
        sb.AppendLine("  terms all follow that seat's difficulty.");
        sb.AppendLine("- Seat One is the board's local seat, played here by the computer as well; the board marks the values it passed on and");
        sb.AppendLine("  the other seat's search reads them, so swapping seats also balances that knowledge.");
        sb.AppendLine("- A cell is the row's win rate against the column, with the 95% margin of error of a binomial proportion");
        sb.AppendLine("  (1.96 × √(p(1 − p)/n), n the games of the cell). It treats the games as independent; because each deal is");
        sb.AppendLine("  replayed with the seats swapped, deal luck largely cancels and the true margin is, if anything, smaller.");
        sb.AppendLine("- Two-seat cells below the diagonal are the complement of the measured cell above it (the same games seen from the");
        sb.AppendLine("  other side); the diagonal measures a difficulty against itself and should read 50%. \"Mean\" is the row's average");
        sb.AppendLine("  over the four columns.");
        sb.AppendLine();
        sb.AppendLine("## Reading the tables");
        sb.AppendLine();
        // The search depths in this passage are plain text, not read from the engine, so a change
        // to the search means editing them by hand.
        sb.AppendLine("The difficulties are not ordered by depth. The search negates its value once at the top, and every level below");
        sb.AppendLine("negates again. With an odd depth (Hard searches 3 plies) the two cancel, and a candidate scores by how well the");
        sb.AppendLine("evaluation rates the positions it leads to; with an even depth (Easy 0, Medium 2, Expert 4) the score is the");
        sb.AppendLine("evaluation's opposite, so those levels lean toward the moves their own evaluation rates worst (Easy keeps the");
        sb.AppendLine("heavier of two tiles, for example). The search is kept as it is, since it gives each difficulty its character; the");
        sb.AppendLine("tables show what that amounts to against each other level.");
        sb.AppendLine();

        // Results arrive in whatever order the threads finished, so sorting by enum value keeps
        // the tables in the same order from run to run.
        foreach (var variant in results.Select(r => r.Job.Variant).Distinct().OrderBy(v => v))
        {
            // A pairing is spread over several slices: 1,400 deals in chunks of 200 make seven.
            // Wins and games are added up before any rate is taken, so a short last slice weighs
            // no more than its games.
            var cells = results.Where(r => r.Job.Variant == variant)
                .GroupBy(r => (r.Job.Measured, r.Job.Opponent))
                .ToDictionary(g => g.Key, g => (Wins: g.Sum(r => r.Wins), Games: g.Sum(r => r.Games)));
            bool train = variant == GameMode.MexicanTrain;
            sb.AppendLine($"## {Name(variant)}");
            sb.AppendLine();
            if (train)
            {
                sb.AppendLine("Row: one player of that difficulty; columns: the difficulty of its two opponents. An even share is 33.3%.");
                sb.AppendLine("The computer player scores every Mexican Train move alike and plays a random legal move at every difficulty,");
                sb.AppendLine("so every cell replays the very same games and the cells agree exactly.");
                sb.AppendLine();
            }
            // Header, separator and rows must agree on the number of columns: six with the mean,
            // five for Mexican Train, which has none.
            sb.AppendLine("| Row wins against | " + string.Join(" | ", Levels) + (train ? "" : " | Mean") + " |");
            sb.AppendLine("|---|" + string.Concat(Levels.Select(_ => "---|")) + (train ? "" : "---|"));
            foreach (var row in Levels)
            {
                var line = new List<string>();
                var rates = new List<double>();
                // A measured cell is used as it stands; otherwise a two-seat variant takes the
                // mirrored one and swaps the sides. If Easy won 120 of 400 games against Hard, the
                // Hard row shows 280 of 400, or 70.0%. Mexican Train has no such mirror, as one
                // player meets two opponents there.
                foreach (var column in Levels)
                {
                    (int Wins, int Games)? cell = cells.TryGetValue((row, column), out var c) ? c
                        : !train && cells.TryGetValue((column, row), out var m) ? (m.Games - m.Wins, m.Games)
                        : null;
                    // An absent pairing and one without games both give a dash and stay out of the
                    // mean, which also keeps the division below from meeting zero.
                    if (cell is not { Games: > 0 } found)
                    {
                        line.Add("–");
                        continue;
                    }
                    line.Add(Cell(found.Wins, found.Games));
                    rates.Add((double)found.Wins / found.Games);
                }
                // The mean gives every filled cell the same weight, however many games it rests
                // on.
                if (!train) line.Add(rates.Count == 0 ? "–" : string.Create(CultureInfo.InvariantCulture, $"{100 * rates.Average():F1}%"));
                sb.AppendLine($"| **{row}** | " + string.Join(" | ", line) + " |");
            }
            sb.AppendLine();
            // Mirrored cells are not in the dictionary, so no game is counted twice. Ten pairings
            // of 1,400 deals, each played twice, give 28,000.
            sb.AppendLine($"Games: {cells.Values.Sum(c => c.Games):N0}.");
            sb.AppendLine();
        }

        sb.AppendLine("## Run");
        sb.AppendLine();
        sb.AppendLine($"{results.Sum(r => r.Games):N0} games in {elapsed.TotalMinutes:F1} minutes on {workers} worker processes.");
        return sb.ToString();
    }

    private static string Cell(int wins, int games)
    {
        double p = games == 0 ? 0 : (double)wins / games;
        // At a rate of 0.5 over 2,800 games this is 1.96 × √(0.25 / 2800) ≈ 0.0185, shown as ±
        // 1.9. At 0% or 100% the margin comes out as zero.
        double margin = games == 0 ? 0 : 1.96 * Math.Sqrt(p * (1 - p) / games);
        return string.Create(CultureInfo.InvariantCulture, $"{100 * p:F1}% ± {100 * margin:F1}");
    }

    /// <summary>
    /// Names of two or more words need an entry here; the others use the enum's own text as their
    /// heading.
    /// </summary>
    private static string Name(GameMode variant) => variant switch
    {
        GameMode.AllThrees => "All Threes",
        GameMode.AllFives => "All Fives",
        GameMode.MexicanTrain => "Mexican Train",
        _ => variant.ToString(),
    };
}
