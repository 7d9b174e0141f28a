/*
 * Relays each button press to its callback after the tap sound; the panel keeps no other state and
 * does not close itself. A press whose callback is unset only plays the sound.
 */
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The first-run intro panel: its four buttons report the player's choice to the menu.</summary>
public class GameIntroFtue : Component
{
    /// <summary>
    /// These are plain delegate fields, not events, so assigning one with "=" replaces the handler
    /// set before.
    /// </summary>
    public Action? LoadOffline;
    public Action? LoadOnline;
    public Action? SkipTutorial;
    public Action? ConnectWithFacebook;

    public void OnlinePressed()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        LoadOnline?.Invoke();
    }

    public void SinglePlayerPressed()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        LoadOffline?.Invoke();
    }

    public void SkipPressed()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        SkipTutorial?.Invoke();
    }

    public void FacebookPressed()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        ConnectWithFacebook?.Invoke();
    }
}
