using Dominoes.Engine;

namespace Dominoes;

/// <summary>Offers to resume the saved game or start a new one; the choice is reported once the alert has closed.</summary>
public class GameInProgressAlert : Component
{
    public event Action? ResumeGame;
    public event Action? NewGame;

    public bool isNew;

    public void ResumeSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        isNew = false;
        DialogClose.BumpOut(this, DismissAnimationDone);
    }

    public void NewGameSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        isNew = true;
        DialogClose.BumpOut(this, DismissAnimationDone);
    }

    public void DismissAnimationDone()
    {
        if (isNew) NewGame?.Invoke();
        else ResumeGame?.Invoke();
    }
}
