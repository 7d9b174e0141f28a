using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The game's short sound effects: one audio player per effect on an object kept across scene loads, made on first
/// use and kept for the whole run. Effects are fire-and-forget.
/// </summary>
public class SoundManager
{
    /// <summary>Folder of the packaged sound effects.</summary>
    public const string SoundsFolder = "Sounds/";

    private sealed class Shared
    {
        public SoundManager? manager;
        public World? world;
    }

    /// <summary>The shared manager of the current world; none until first use (and none for a world it was not made in).</summary>
    public static SoundManager? shared => GameComposition.State<Shared>() is { manager: { } m } s && s.world == World.Current ? m : null;

    public Dictionary<Sounds, AudioSource> sounds = [];
    public SceneObject? sfxObject;
    public bool playSounds;

    /// <summary>Makes the shared manager and loads every effect, once.</summary>
    public static void Initialize()
    {
        if (shared is not null) return;
        var manager = new SoundManager();
        var slot = GameComposition.State<Shared>();
        (slot.manager, slot.world) = (manager, World.Current);
        manager.LoadSounds();
        GameServices.Sound = Settings;
    }

    public static void PlaySound(Sounds sound)
    {
        Initialize();
        shared!._PlaySound(sound);
    }

    public static void StopSound(Sounds sound)
    {
        Initialize();
        shared!._StopSound(sound);
    }

    /// <summary>Re-reads the player's sound setting; nothing before the manager exists (it reads the setting when made).</summary>
    public static void UpdatePlaySounds()
    {
        if (shared is { } manager) manager.playSounds = SettingsAccessLayer.GetPlaySounds();
    }

    public void LoadSounds()
    {
        playSounds = SettingsAccessLayer.GetPlaySounds();
        sounds = [];
        sfxObject = new SceneObject("SoundEffects");
        SceneObject.DontDestroyOnLoad(sfxObject);
        LoadSound(Sounds.ButtonTap, "ButtonTap");
        LoadSound(Sounds.Lost, "Lost");
        LoadSound(Sounds.PlayerPass, "PassAlertV1");
        LoadSound(Sounds.DominoAlert, "DominoAlert");
        LoadSound(Sounds.Blocked, "Blocked");
        LoadSound(Sounds.Won, "Won");
        LoadSound(Sounds.LevelUp, "magic_flourish_05");
        LoadSound(Sounds.CoinShower, "CoinShower");
        LoadSound(Sounds.SlotAlert, "DominoAlert");
        LoadSound(Sounds.SlotPresent, "SlotPresent");
        LoadSound(Sounds.SlotSpin, "SlotSpinningTriggerOnSpinTap");
        LoadSound(Sounds.GameOver, "WinLoseGameOver");
    }

    public void LoadSound(Sounds sound, string file)
    {
        var player = sfxObject!.AddComponent<AudioSource>();
        // A missing clip leaves this player silent; the others are unaffected.
        player.clip = AudioClip.Load(SoundsFolder + file);
        sounds[sound] = player;
    }

    public void _PlaySound(Sounds sound)
    {
        if (playSounds && sounds.TryGetValue(sound, out var player)) player.Play();
    }

    public void _StopSound(Sounds sound)
    {
        if (sounds.TryGetValue(sound, out var player)) player.Stop();
    }

    private static readonly ISoundSettings Settings = new SoundSettings();

    /// <summary>How the settings layer reaches the sound switch.</summary>
    private sealed class SoundSettings : ISoundSettings
    {
        public void UpdatePlaySounds() => SoundManager.UpdatePlaySounds();
    }
}
