using Dominoes.Engine;

namespace Dominoes;

/// <summary>Base of the small prompts: each answer plays the tap sound, then the dialog pops out and reports its end.</summary>
public abstract class PromptAlert : Component, ITableDialog
{
    /// <summary>Raised once the close animation has ended; the opener then removes the dialog.</summary>
    public event Action? AlertDone;

    private bool closing;

    /// <summary>Runs the answer once, however often its button is tapped during the close animation.</summary>
    protected void Answer(Action? effect)
    {
        if (closing) return;
        closing = true;
        SoundManager.PlaySound(Sounds.ButtonTap);
        effect?.Invoke();
        if (GetComponent<Pop>() is { } pop) pop.BumpOut();
        else DismissAnimationDone();
    }

    public void DismissAnimationDone() => AlertDone?.Invoke();
}
