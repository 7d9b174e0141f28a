/*
 * Copies a board's score card into fixed label lists that the template fills in advance.
 * LoadGameProgress clears every label first, then writes the latest hands from the top row down
 * and the totals below. The number of round labels decides how many hands fit.
 */
using System.Globalization;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The score card of the game so far: the points of the latest hands, one row each, and every seat's total.</summary>
public class ScoreCardScene : Component
{
    public event Action? DialogDone;

    public Text? headerLabel;
    public List<Text> roundLabels = [];
    public List<Text> playerLabels = [];
    public List<Text> opponentLabels = [];

    /// <summary>The third seat's points.</summary>
    public List<Text> greenLabels = [];

    /// <summary>Totals of seat 0, seat 1, seat 2.</summary>
    public List<Text> totalLabels = [];

    public void LoadGameProgress(DominoBoard board)
    {
        ArgumentNullException.ThrowIfNull(board);
        Clear();
        var card = board.ScoreCard;
        int rows = roundLabels.Count;
        int hands = card.HandCount;
        // With 5 rows and 7 hands, first is 2, so the rows show hands 3 to 7; with 4 hands it is 0
        // and the last row stays blank.
        int first = hands > rows ? hands - rows : 0;
        bool third = board.Config.PlayerCount == 3;
        // The second bound keeps the loop inside HandScores if HandCount runs ahead of it.
        for (int k = first; k < hands && k < card.HandScores.Count; k++)
        {
            int r = k - first;
            var points = card.HandScores[k].HandPoints;
            Set(roundLabels, r, k + 1);
            Set(playerLabels, r, At(points, 0));
            Set(opponentLabels, r, At(points, 1));
            if (third) Set(greenLabels, r, At(points, 2));
        }
        var totals = card.PlayerScores;
        Set(totalLabels, 0, At(totals, 0));
        Set(totalLabels, 1, At(totals, 1));
        if (third) Set(totalLabels, 2, At(totals, 2));
    }

    public void Clear()
    {
        if (headerLabel is not null) headerLabel.text = "Round Over";
        foreach (var list in new[] { roundLabels, playerLabels, opponentLabels, greenLabels })
            foreach (var label in list) label.text = "";
        foreach (var label in totalLabels) label.text = "0";
    }

    /// <summary>Closes through the dialog's dismiss animation, whose end reports the dialog done.</summary>
    public void ContinueTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DialogClose.BumpOut(this, DismissAnimationDone);
    }

    public void DismissAnimationDone() => DialogDone?.Invoke();

    /// <summary>
    /// A seat with no entry in the array counts as 0 points.
    /// </summary>
    private static int At(int[] values, int index) => index < values.Length ? values[index] : 0;

    /// <summary>
    /// An index past the end of a list is skipped, so shorter label lists are tolerated.
    /// </summary>
    private static void Set(List<Text> labels, int index, int value)
    {
        if (index < labels.Count) labels[index].text = value.ToString(CultureInfo.InvariantCulture);
    }
}
