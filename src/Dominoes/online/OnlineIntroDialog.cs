using Dominoes.Engine;

namespace Dominoes;

/// <summary>The lobby's one-time note on how online play works.</summary>
public class OnlineIntroDialog : Component
{
    public event Action? AlertDone;

    public void ContinueSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DialogClose.BumpOut(this, DismissAnimationDone);
    }

    public void DismissAnimationDone() => AlertDone?.Invoke();
}
