using System.Collections;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>Introduces power dominoes at the start of an online game; it closes on a tap or by itself after 15 s.</summary>
public class PowerDominoIntroAlert : Component
{
    public const float AutoCloseSeconds = 15f;

    public event Action? AlertDone;

    public bool isDismissed;

    protected override void Start() => StartCoroutine(ContinueSelected());

    public IEnumerator ContinueSelected()
    {
        yield return new WaitForSeconds(AutoCloseSeconds);
        Dismiss();
    }

    public void ContinueButtonTapped() => Dismiss();

    public void DismissAnimationDone() => AlertDone?.Invoke();

    private void Dismiss()
    {
        if (isDismissed) return;
        isDismissed = true;
        DialogClose.BumpOut(this, DismissAnimationDone);
    }
}
