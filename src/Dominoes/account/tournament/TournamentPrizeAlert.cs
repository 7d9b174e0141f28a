using System.Globalization;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The weekly prize dialog: the place the player reached and the coins and chips the backend granted for it.</summary>
public class TournamentPrizeAlert : Component
{
    public event Action? AlertDone;

    public Text? rankLabel;
    public Text? coinsLabel;
    public Text? chipsLabel;
    public SceneObject? coinsTransform;
    public SceneObject? chipsTransform;

    protected override void Start() => LoadTournamentPrize();

    /// <summary>
    /// Shows the held result once and clears it, here and on the server. Nothing is credited: the backend granted the
    /// prize, and the balances follow through the next sync.
    /// </summary>
    public void LoadTournamentPrize()
    {
        var result = PlayFabManager.WeeklyResult;
        bool coins = false, chips = false;
        if (rankLabel is not null) rankLabel.text = result is null ? "" : "#" + result.Rank.ToString(CultureInfo.InvariantCulture);
        foreach (var prize in result?.Prizes ?? [])
        {
            string amount = prize.Quantity.ToString(CultureInfo.InvariantCulture);
            if (prize.Type == PrizeType.Coins)
            {
                coins = true;
                if (coinsLabel is not null) coinsLabel.text = amount;
            }
            else if (prize.Type == PrizeType.Chips)
            {
                chips = true;
                if (chipsLabel is not null) chipsLabel.text = amount;
            }
        }
        coinsTransform?.SetActive(coins);
        chipsTransform?.SetActive(chips);
        if (result is not null) PlayFabManager.ClearWeeklyPrizes();
    }

    public void OkButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (GetComponentInChildren<Pop>() is { } pop) pop.BumpOut();
        else DismissAnimationDone();
    }

    /// <summary>Bound to the end of the close animation.</summary>
    public void DismissAnimationDone() => AlertDone?.Invoke();
}
