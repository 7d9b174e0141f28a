using System.Globalization;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The panel of one seat: name, running score, seat picture, and either a waiting indicator or a move timer with its
/// seconds, depending on what the template gives it.
/// </summary>
public class PlayerInfo : Component
{
    public Text? playerName;
    public Text? scoreLabel;
    public SceneObject? timerIndicator;
    public Text? timerLabel;
    /// <summary>The seat picture; a template leaves it off until a seat is loaded, when it has nothing to draw yet.</summary>
    public Image? baseImage;

    /// <summary>Seat pictures by seat (One = 0 ... Four = 3).</summary>
    public Sprite?[] baseSprites = [];

    protected override void Awake() => timerIndicator?.SetActive(false);

    public void LoadPlayer(Player player)
    {
        if (playerName is not null) playerName.text = player.Name ?? "";
        int seat = (int)player.PlayerId;
        if (baseImage is not null && seat >= 0 && seat < baseSprites.Length)
        {
            baseImage.sprite = baseSprites[seat];
            baseImage.enabled = true;
        }
    }

    public void UpdateScore(int score)
    {
        if (scoreLabel is not null) scoreLabel.text = score.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Only a waiting-indicator panel (an indicator without a seconds label) answers.</summary>
    public void UpdateWaitingIndicator(bool active)
    {
        if (timerIndicator is null || timerLabel is not null) return;
        timerIndicator.SetActive(active);
    }

    /// <summary>Only a timer panel (an indicator with a seconds label) answers; the label is set also when hiding.</summary>
    public void UpdateTimer(int timeLeft, bool active)
    {
        if (timerIndicator is null || timerLabel is null) return;
        timerIndicator.SetActive(active);
        timerLabel.text = timeLeft.ToString(CultureInfo.InvariantCulture);
    }
}
