using System.Globalization;
using Newtonsoft.Json;

namespace Dominoes;

/// <summary>A challenge that counts toward a target; completes once the count reaches it while the challenge runs.</summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class CountingChallenge : Challenge
{
    [JsonProperty(Order = 7)] public int count;
    [JsonProperty(Order = 8)] public int target;

    protected CountingChallenge() { }

    protected CountingChallenge(Challenge template)
    {
        CopyFrom(template);
        target = Math.Max(1, ReadInt(template, "n", 1));
        count = 0;
        state = ChallengeState.None;
    }

    public override int Progress => target <= 0 ? 0 : count * 100 / target;

    public override string ProgressText => count.ToString(CultureInfo.InvariantCulture) + " / " + target.ToString(CultureInfo.InvariantCulture);

    /// <summary>Adds one and completes the challenge at its target.</summary>
    protected void Count(bool counts)
    {
        if (counts) count++;
        CompleteAtTarget(count >= target);
    }

    protected void CompleteAtTarget(bool reached)
    {
        if (reached && state == ChallengeState.Active) state = ChallengeState.Completed;
    }
}
