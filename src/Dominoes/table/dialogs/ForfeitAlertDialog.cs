using Dominoes.Engine;

namespace Dominoes;

/// <summary>Asks the player to confirm a forfeit; the answer is reported once the dialog has closed.</summary>
public class ForfeitAlertDialog : Component
{
    public event Action? ForfeitAccepted;
    public event Action? ForfeitCanceled;

    public bool isForfeit;

    public void ForfeitSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        isForfeit = true;
        DialogClose.BumpOut(this, DismissAnimationDone);
    }

    public void CancelSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        isForfeit = false;
        DialogClose.BumpOut(this, DismissAnimationDone);
    }

    public void DismissAnimationDone()
    {
        if (isForfeit) ForfeitAccepted?.Invoke();
        else ForfeitCanceled?.Invoke();
    }
}
