using DominoLibrary;

namespace Dominoes;

/// <summary>
/// Move records the computer player's search lists its replies into, one set for each depth of the search: a listing
/// takes back every record of the one before, so a search makes no new moves once its records exist.
/// </summary>
internal sealed class MoveRecords
{
    private readonly List<PlayMove> plays = [];
    private readonly List<DominoConnection> joints = [];
    private int usedPlays, usedJoints;

    /// <summary>The moves of the last listing.</summary>
    public List<Move> Moves { get; } = [];

    /// <summary>The unseen tiles of the last listing for nobody's seat, and the records of their copies.</summary>
    public DominoSet Unseen { get; } = new();

    public List<DominoTile> UnseenTiles { get; } = [];

    public void Clear()
    {
        Moves.Clear();
        usedPlays = usedJoints = 0;
    }

    /// <summary>A play as a new one is made: no connection, no score, on no train, before a play stage.</summary>
    public PlayMove Play(DominoTile tile, PlayerId player)
    {
        if (usedPlays == plays.Count) plays.Add(new PlayMove());
        var play = plays[usedPlays++];
        play.Tile = tile;
        play.Player = player;
        play.Connection = null;
        play.Score = null;
        play.Line = PlayerId.None;
        play.PreviousStage = GameStage.Play;
        return play;
    }

    public DominoConnection Joint()
    {
        if (usedJoints == joints.Count) joints.Add(new DominoConnection());
        return joints[usedJoints++];
    }
}
