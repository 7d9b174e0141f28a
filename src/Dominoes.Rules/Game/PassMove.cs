using Newtonsoft.Json;

namespace Dominoes;

/// <summary>A seat that cannot play passes the turn.</summary>
[StoredType]
[JsonObject(MemberSerialization.OptIn)]
public class PassMove : Move
{
    public PassMove() : base(MoveType.Pass, PlayerId.One) { }

    public PassMove(PlayerId player) : base(MoveType.Pass, player) { }
}
