using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The online side of the menu while online play is not built: a page with its fixed buttons only (the daily slot
/// machine, a match, and the way back to single player), raising the events the menu handles.
/// </summary>
public class OnlineMenuOptions : Component
{
    public event Action? DisplaySingleMode;
    public event Action? DisplaySlotMachine;
    public event Action? OnlineGameSelected;

    // Raised by the cards of the full page, which this stand-in does not build.
    public event Action? DisplayLeaderboardPrizes { add { } remove { } }
    public event Action? DisplayTournamentResult { add { } remove { } }
    public event Action? ConnectWithFacebook { add { } remove { } }

    public bool isFirstTime = true;

    public void BackOptionSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DisplaySingleMode?.Invoke();
    }

    public void SlotMachineSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DisplaySlotMachine?.Invoke();
    }

    /// <summary>A friendly match: no stake, and the lobby offers rooms by code.</summary>
    public void FriendlySelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        GameAccessLayer.UpdateCurrentGame(GameType.Friendly);
        SettingsAccessLayer.UpdateOnlineBetLevel(-1);
        OnlineGameSelected?.Invoke();
    }

    public void OnlineBetSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        GameAccessLayer.UpdateCurrentGame(GameType.Online);
        SettingsAccessLayer.UpdateOnlineBetLevel(0);
        OnlineGameSelected?.Invoke();
    }
}
