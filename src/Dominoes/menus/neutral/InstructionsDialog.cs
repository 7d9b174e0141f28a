using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The rules dialog as it stands until the menus provide it: it reports itself done as soon as it starts, so its
/// opener carries on as after a closed dialog.
/// </summary>
public class InstructionsDialog : Component
{
    public event Action? DialogDone;

    protected override void Start() => DialogDone?.Invoke();

    public void DismissSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DialogDone?.Invoke();
    }
}
