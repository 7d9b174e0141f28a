using Newtonsoft.Json;

namespace Dominoes;

/// <summary>Win a number of hands, or go out ("domino") a number of times.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class HandChallenge : CountingChallenge
{
    public HandChallenge() { }

    public HandChallenge(Challenge template) : base(template) { }

    public override string ProgressTypeText => "Hands";

    public override void RecordHandEvent(DominoBoard board) => Count(type != ChallengeType.Domino || board.IsDomino);
}
