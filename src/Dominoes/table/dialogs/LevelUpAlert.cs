/*
 * Fills its labels in Start from the player's current level, so the new level must be recorded
 * before the alert opens. Continue plays the dismiss animation, and AlertDone is raised at its
 * end, which is when the game-over screen destroys the alert and shows its own Continue.
 */
using System.Globalization;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>Announces the level just reached and the coins it brought; the coins themselves are granted elsewhere.</summary>
public class LevelUpAlert : Component
{
    public event Action? AlertDone;

    public Text? levelLabel;
    public Text? currencyLabel;

    protected override void Start()
    {
        SoundManager.PlaySound(Sounds.LevelUp);
        int level = PlayerManager.GetCurrentLevel();
        if (levelLabel is not null) levelLabel.text = level.ToString(CultureInfo.InvariantCulture);
        if (currencyLabel is not null)
            currencyLabel.text = "+" + PlayerManager.GetCoinsForLevel(level).ToString(CultureInfo.InvariantCulture);
    }

    public void ContinueSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DialogClose.BumpOut(this, DismissAnimationDone);
    }

    public void ShareSelected() => SoundManager.PlaySound(Sounds.ButtonTap);

    public void DismissAnimationDone() => AlertDone?.Invoke();
}
