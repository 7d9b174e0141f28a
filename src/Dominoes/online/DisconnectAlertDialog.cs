using Dominoes.Engine;
using Veltrano.Networking;

namespace Dominoes;

/// <summary>
/// Shown when a match loses its opponent: the player carries on against the computer, or ends the match as the
/// scores allow (a win to the leader, a draw on equal scores, else a loss).
/// </summary>
public class DisconnectAlertDialog : Component
{
    public const string BackgroundedText = "You closed the connection by Backgrounding the game. Would you like to complete the game or end it now?";

    public event Action? AlertDone;

    public Text? infoLabel;
    public SceneObject? winButton;
    public SceneObject? drawButton;
    public SceneObject? loseButton;
    public SceneObject? winChipsTransform;
    public SceneObject? winFriendTransform;
    public SceneObject? drawChipsTransform;
    public SceneObject? drawFriendTransform;
    public Text? drawAmount;
    public Text? winAmount;
    public OutcomeType outcome = OutcomeType.None;

    /// <summary>The template's text, kept so a second load fills it afresh.</summary>
    private string? infoTemplate;

    public OutcomeType Outcome => outcome;

    public void LoadGame(DominoBoard board)
    {
        ArgumentNullException.ThrowIfNull(board);
        int local = (int)board.Config.PlayerId, other = 1 - local;
        var scores = board.ScoreCard.PlayerScores;
        int mine = local >= 0 && local < scores.Length ? scores[local] : 0;
        int theirs = other >= 0 && other < scores.Length ? scores[other] : 0;
        string opponent = other >= 0 && other < board.Players.Length ? board.Players[other].Name ?? "Opponent" : "Opponent";
        bool backgrounded = NetworkManager.Instance is { userBackgrounded: true };

        if (infoLabel is not null)
        {
            infoTemplate ??= infoLabel.text;
            infoLabel.text = backgrounded ? BackgroundedText : infoTemplate.Replace("[Player]", opponent, StringComparison.Ordinal);
        }

        int level = SettingsAccessLayer.GetOnlineBetLevel();
        if (drawAmount is not null) drawAmount.text = "+" + CurrencyManager.ChipsBetForLevel(level);
        if (winAmount is not null) winAmount.text = "+" + CurrencyManager.ChipsWinningsForLevel(level);

        bool tied = mine == theirs;
        bool wins = !tied && mine > theirs && !backgrounded;
        drawButton?.SetActive(tied);
        winButton?.SetActive(wins);
        loseButton?.SetActive(!tied && !wins);

        bool friendly = level < 0;
        winChipsTransform?.SetActive(!friendly);
        drawChipsTransform?.SetActive(!friendly);
        winFriendTransform?.SetActive(friendly);
        drawFriendTransform?.SetActive(friendly);
    }

    public void ContinueSelected() => Choose(OutcomeType.Continue);

    public void WinSelected() => Choose(OutcomeType.Win);

    public void DrawSelected() => Choose(OutcomeType.Draw);

    public void LoseSelected() => Choose(OutcomeType.Lose);

    private void Choose(OutcomeType chosen)
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // The first choice counts; a second tap during the close changes nothing.
        if (outcome != OutcomeType.None) return;
        outcome = chosen;
        DialogClose.BumpOut(this, DismissAnimationDone);
    }

    public void DismissAnimationDone() => AlertDone?.Invoke();
}
