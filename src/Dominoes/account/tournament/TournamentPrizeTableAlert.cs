using Dominoes.Engine;

namespace Dominoes;

/// <summary>The weekly prize table dialog: what each range of places pays, and the countdown to the weekly reset.</summary>
public class TournamentPrizeTableAlert : Component
{
    public event Action? AlertDone;

    public TournamentPrizeTableRow[] rows = [];
    public Text? expiryLabel;

    protected override void Start()
    {
        var table = PlayFabManager.WeeklyTournamentPrizes;
        int shown = Math.Min(rows.Length, table.Count);
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i] is not { } row) continue;
            row.gameObject.SetActive(i < shown);
            if (i < shown) row.LoadTournamentPrize(table[i]);
        }
    }

    protected override void Update()
    {
        if (expiryLabel is not null && PlayFabManager.WeeklyTournament is { } board) expiryLabel.text = board.TimeLeftForReset();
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
