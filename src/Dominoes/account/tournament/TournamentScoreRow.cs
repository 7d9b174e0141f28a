using System.Globalization;
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>One leaderboard row on screen: the name, the place from 1, the score, and a rank-change arrow when there is one.</summary>
public class TournamentScoreRow : Component
{
    public Text? nameLabel;
    public Text? rankLabel;
    public Text? scoreLabel;
    public Image? arrowImage;

    public void LoadTournamentScore(TournamentScore score)
    {
        if (nameLabel is not null) nameLabel.text = score.DisplayName;
        if (rankLabel is not null) rankLabel.text = (score.Rank + 1).ToString(CultureInfo.CurrentCulture);
        if (scoreLabel is not null) scoreLabel.text = ScoreText(score.Score);
        if (arrowImage is null) return;
        arrowImage.gameObject.SetActive(score.Change != TournamentScore.ScoreChange.None);
        arrowImage.transform.localEulerAngles = new Vector3(0, 0, score.Change == TournamentScore.ScoreChange.Up ? 0 : 180);
    }

    /// <summary>A score as a whole number with the player's group separators: chips are counted, not money.</summary>
    public static string ScoreText(int score) => score.ToString("N0", CultureInfo.CurrentCulture);
}
