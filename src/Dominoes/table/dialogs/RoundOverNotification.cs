using Dominoes.Engine;

namespace Dominoes;

/// <summary>A banner naming how a hand ended: out, blocked, or the end of a Mexican Train round.</summary>
public class RoundOverNotification : Component
{
    public event Action? NotificationDone;

    public Text? notificationText;
    public DominoBoard? board;

    public void LoadBoard(DominoBoard b)
    {
        board = b;
        InitializeMessage();
    }

    public void InitializeMessage()
    {
        string message = board is null ? "Blocked!"
            : board.Config.Variant == GameMode.MexicanTrain ? "Round Over!"
            : board.IsDomino ? "Domino!"
            : "Blocked!";
        if (notificationText is not null) notificationText.text = message;
    }

    public void DoneButtonTapped() => NotificationDone?.Invoke();

    public void DismissAnimationDone() => NotificationDone?.Invoke();
}
