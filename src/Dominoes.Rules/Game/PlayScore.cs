/*
 * Pairs a seat with points that ScoreCard adds to that seat's total on recording and subtracts
 * again on undo.
 */
using Newtonsoft.Json;

namespace Dominoes;

/// <summary>The points one play scored for its seat.</summary>
[StoredType]
[JsonObject(MemberSerialization.OptIn)]
public class PlayScore
{
    /// <summary>
    /// Defaults to One (0); with None (-1) ScoreCard changes no total.
    /// </summary>
    [JsonProperty("player")] private PlayerId player;
    [JsonProperty("points")] private int points;

    public PlayScore() { }

    public PlayScore(PlayerId id, int score)
    {
        player = id;
        points = score;
    }

    public PlayerId Player { get => player; set => player = value; }
    public int Points { get => points; set => points = value; }
}
