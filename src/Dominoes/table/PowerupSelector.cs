using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The value picker of a power tile: seven value buttons and an arrow, kept on the screen by switching sides.</summary>
public class PowerupSelector : Component
{
    /// <summary>How far the button row moves when it switches to the other side of the tile.</summary>
    public const float SideSwitchDistance = 830f;

    /// <summary>Raised with the chosen value 0 to 6.</summary>
    public event Action<int>? PowerupValueSelected;

    public SceneObject? arrowTransform;

    /// <summary>Index i stands for value i.</summary>
    public Button?[] valueButtons = [];

    public bool rightOrientation = true;

    /// <summary>Places the picker at the tapped line end and disables the end's own value (a power tile is never a double).</summary>
    public void PositionForTile(DominoController domino, RectTransform positionTransform)
    {
        var anchor = positionTransform.localPosition;
        if (arrowTransform is not null)
        {
            var a = arrowTransform.transform.localPosition;
            if ((anchor.Y >= 0 && a.Y > 0) || (anchor.Y < 0 && a.Y < 0))
                arrowTransform.transform.localPosition = new Vector3(a.X, -a.Y, a.Z);
            arrowTransform.transform.localScale = anchor.Y < 0 ? new Vector3(1, -1, 1) : Vector3.One;
        }
        float shift = 0;
        if (anchor.X > 0 && rightOrientation)
        {
            rightOrientation = false;
            shift = -SideSwitchDistance;
        }
        else if (anchor.X <= 0 && !rightOrientation)
        {
            rightOrientation = true;
            shift = SideSwitchDistance;
        }
        if (shift != 0)
        {
            foreach (var button in valueButtons)
            {
                if (button is null) continue;
                var p = button.transform.localPosition;
                float y = anchor.Y >= 0 ? -MathF.Abs(p.Y) : MathF.Abs(p.Y);
                button.transform.localPosition = new Vector3(p.X + shift, y, p.Z);
            }
        }
        int endValue = domino.Tile.FirstValue;
        for (int i = 0; i < valueButtons.Length; i++)
            if (valueButtons[i] is { } button) button.interactable = i != endValue;
        transform.localPosition = anchor;
    }

    public void ZeroTapped() => Tapped(0);
    public void OneTapped() => Tapped(1);
    public void TwoTapped() => Tapped(2);
    public void ThreeTapped() => Tapped(3);
    public void FourTapped() => Tapped(4);
    public void FiveTapped() => Tapped(5);
    public void SixTapped() => Tapped(6);

    private void Tapped(int value)
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        PowerupValueSelected?.Invoke(value);
    }
}
