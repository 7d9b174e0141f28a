using Dominoes.Engine;

namespace Dominoes;

/// <summary>The power-domino tutorial: the player picks the value of the first power tile, then the dialog bumps out.</summary>
public class PowerupIntroDialog : Component
{
    public event Action<int>? PowerupSelected;
    public event Action? AlertDone;

    public void ZeroSelected() => Select(0);
    public void OneSelected() => Select(1);
    public void TwoSelected() => Select(2);
    public void ThreeSelected() => Select(3);
    public void FourSelected() => Select(4);
    public void FiveSelected() => Select(5);

    public void PlayTapSound() => SoundManager.PlaySound(Sounds.ButtonTap);

    public void BumpOutComplete() => AlertDone?.Invoke();

    private void Select(int value)
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        PowerupSelected?.Invoke(value);
    }
}
