using Newtonsoft.Json;

namespace Dominoes;

/// <summary>Play or win a number of games; a forfeited game never counts.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class GameChallenge : CountingChallenge
{
    public GameChallenge() { }

    public GameChallenge(Challenge template) : base(template) { }

    public override string ProgressTypeText => type == ChallengeType.WinGames ? "Wins" : "Games";

    public override void RecordGameEvent(DominoBoard board)
    {
        bool played = !board.ScoreCard.IsForfeit;
        Count(type == ChallengeType.WinGames ? played && board.GetWinner() == board.Config.PlayerId : played);
    }
}
