/*
 * Reads the player's points from the score card instead of adding up events. For GameScore the
 * count restarts with each game, follows the total after every hand and can complete only at the
 * game's end; any other type judges the latest hand alone.
 */
using Newtonsoft.Json;

namespace Dominoes;

/// <summary>Score a number of points in one hand, or reach a score by the end of one game.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ScoreChallenge : CountingChallenge
{
    public ScoreChallenge() { }

    public ScoreChallenge(Challenge template) : base(template) { }

    public override string ProgressTypeText => "Points";

    public override void RecordGameStartEvent(DominoBoard board)
    {
        if (type == ChallengeType.GameScore) count = 0;
    }

    public override void RecordHandEvent(DominoBoard board)
    {
        int seat = (int)board.Config.PlayerId;
        if (type == ChallengeType.GameScore)
        {
            count = ScoreOf(board.ScoreCard.PlayerScores, seat);
            return;
        }
        if (board.ScoreCard.HandScores is not { Count: > 0 } hands) return;
        var last = hands[^1];
        int points = ScoreOf(last.HandPoints, seat) + ScoreOf(last.BonusPoints, seat);
        // A hand below the target leaves the count untouched: with a target of 50, points of 30 +
        // 10 change nothing, while 40 + 15 set the count to 55 and complete it.
        if (points < target) return;
        count = points;
        CompleteAtTarget(true);
    }

    public override void RecordGameEvent(DominoBoard board)
    {
        if (type != ChallengeType.GameScore) return;
        CompleteAtTarget(ScoreOf(board.ScoreCard.PlayerScores, (int)board.Config.PlayerId) >= target);
    }

    private static int ScoreOf(int[]? scores, int seat) => scores is not null && seat >= 0 && seat < scores.Length ? scores[seat] : 0;
}
