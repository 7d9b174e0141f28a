using System.Collections;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// A computer seat's turn at the table: one candidate is searched per frame, so the table keeps drawing while the
/// computer thinks, and against the lobby's bot opponent a human-looking pause comes first.
/// </summary>
public static class ComputerTurn
{
    /// <summary>
    /// The timed routine that scores one candidate per frame and then reports the chosen move; it reports nothing
    /// when the seat has no legal move. The board it is given is never changed.
    /// </summary>
    public static IEnumerator ComputeMove(this ComputerPlayer player, DominoBoard forBoard, MoveComputed moveDelegate)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(forBoard);
        ArgumentNullException.ThrowIfNull(moveDelegate);
        if ((player.Board.Config.Type is GameType.Online or GameType.Friendly) && GameServices.Network.IsBotOpponent)
            yield return new WaitForSeconds(GameRandom.Range(0.2f, 5f));

        var candidates = player.GetCandidates(forBoard);
        var scores = new int[candidates.Count];
        for (int i = 0; i < candidates.Count; i++)
        {
            scores[i] = player.ScoreCandidate(forBoard, candidates[i]);
            yield return null;
        }
        if (player.Choose(candidates, scores) is { } move) moveDelegate(move);
    }
}
