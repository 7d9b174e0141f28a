using Newtonsoft.Json;

namespace Dominoes;

/// <summary>Play a number of doubles, or join the line a number of times at one pip value.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class MeldChallenge : CountingChallenge
{
    [JsonProperty(Order = 9)] public int meldValue;

    public MeldChallenge() { }

    public MeldChallenge(Challenge template) : base(template) => meldValue = ReadInt(template, "value", 0);

    public override string ProgressTypeText => "Melds";

    public override void RecordPlayEvent(PlayMove move)
    {
        bool counts = type == ChallengeType.Doubles
            ? move.Tile?.IsDouble == true
            : move.Connection is { } joined && joined.ConnectValue == meldValue;
        Count(counts);
    }
}
