using DominoLibrary;
using Newtonsoft.Json;

namespace Dominoes;

/// <summary>A tile laid on the line; the board fills in the score and the stage before the play when it applies it.</summary>
[StoredType]
[JsonObject(MemberSerialization.OptIn)]
public class PlayMove : Move
{
    [JsonProperty("tile")] private DominoTile? tile;
    [JsonProperty("connection")] private DominoConnection? connection;
    [JsonProperty("score")] private PlayScore? score;
    [JsonProperty("line")] private PlayerId line = PlayerId.None;
    [JsonProperty("previousStage")] private GameStage previousStage = GameStage.Play;

    public PlayMove() : base(MoveType.Play, PlayerId.One) { }

    /// <summary>A play with no connection yet (the first tile of a hand has none), no score, on no train.</summary>
    public PlayMove(DominoTile t, PlayerId player) : base(MoveType.Play, player) => tile = t;

    public DominoTile? Tile { get => tile; set => tile = value; }

    /// <summary>Where the tile joins the line; none for the first tile of a hand.</summary>
    public DominoConnection? Connection { get => connection; set => connection = value; }

    /// <summary>The points this play scored, when it scored.</summary>
    public PlayScore? Score { get => score; set => score = value; }

    /// <summary>The train played on in Mexican Train; None elsewhere.</summary>
    public PlayerId Line { get => line; set => line = value; }

    public GameStage PreviousStage { get => previousStage; set => previousStage = value; }

    public override string ToString() => $"[PlayMove: Values=({tile})]";
}
