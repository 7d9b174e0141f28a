/*
 * Checks which sound effects SoundManager sends to the audio device, with a fake device that
 * records voices instead of making sound. Start builds a shell, writes small clip files under its
 * data root, points Resources.Root at them and swaps the fake in for AudioOutput.Device. The tests
 * then call the static SoundManager methods and read the fake's voices. The device is static
 * state, so a finally block puts the previous one back and disposes the shell even when an
 * assertion fails.
 */
using Dominoes.Engine;

namespace Dominoes.Tests;

public class SoundManagerTests
{
    /// <summary>An audio device whose voices remember whether they play.</summary>
    private sealed class FakeDevice : IAudioDevice
    {
        /// <summary>
        /// Playing is set by Play and cleared by Stop alone, so in these tests an effect never ends
        /// by itself. Plays counts the starts.
        /// </summary>
        public sealed class Voice(string clip) { public string Clip = clip; public bool Playing; public int Plays; }

        public readonly List<Voice> Voices = [];

        public bool IsReady => true;
        /// <summary>
        /// A new voice per call, even for a clip already loaded, lets two players of one clip be
        /// told apart by count.
        /// </summary>
        public object? CreateVoice(AudioClip clip) { var v = new Voice(clip.name); Voices.Add(v); return v; }
        public void ReleaseVoice(object voice) => Voices.Remove((Voice)voice);
        public void Play(object voice, float volume) { ((Voice)voice).Playing = true; ((Voice)voice).Plays++; }
        public void Stop(object voice) => ((Voice)voice).Playing = false;
        public bool IsPlaying(object voice) => ((Voice)voice).Playing;
        public void SetVolume(object voice, float volume) { }

        /// <summary>
        /// Gives the first playing voice of the clip, or null if none plays.
        /// </summary>
        public Voice? Playing(string clip) => Voices.Find(v => v.Clip == clip && v.Playing);
    }

    /// <summary>
    /// Eleven clips serve the manager's twelve effects, because DominoAlert and SlotAlert use the
    /// same one.
    /// </summary>
    private static readonly string[] Clips =
    [
        "ButtonTap", "Lost", "PassAlertV1", "DominoAlert", "Blocked", "Won", "magic_flourish_05", "CoinShower",
        "SlotPresent", "SlotSpinningTriggerOnSpinTap", "WinLoseGameOver",
    ];

    private static (ShellHost shell, FakeDevice device, IAudioDevice previous) Start()
    {
        var shell = new ShellHost();
        string root = Path.Combine(shell.Host.DataRoot, "Resources");
        Directory.CreateDirectory(Path.Combine(root, "Sounds"));
        // The fake looks only at a clip's name, so one byte per file is enough.
        foreach (string clip in Clips) File.WriteAllBytes(Path.Combine(root, "Sounds", clip + ".wav"), [0]);
        Resources.Root = root;
        var previous = AudioOutput.Device;
        var device = new FakeDevice();
        AudioOutput.Device = device;
        return (shell, device, previous);
    }

    [Fact]
    public void PlayingFirstMakesTheManagerLoadsEveryEffectAndPlays()
    {
        var (shell, device, previous) = Start();
        try
        {
            // Initialize is deliberately not called first: PlaySound has to create the shared
            // manager itself.
            SoundManager.PlaySound(Sounds.LevelUp);
            var manager = SoundManager.shared!;
            Assert.Equal(12, manager.sounds.Count);
            Assert.True(manager.sfxObject!.IsPersistent);
            Assert.Equal(1, device.Playing("magic_flourish_05")!.Plays);

            SoundManager.Initialize();
            Assert.Same(manager, SoundManager.shared);
            // A second Initialize that added its sources again would make this 24.
            Assert.Equal(12, manager.sfxObject.GetComponents<AudioSource>().Count());
        }
        finally { AudioOutput.Device = previous; shell.Dispose(); }
    }

    [Fact]
    public void WithSoundOffNothingPlaysButStoppingStillStops()
    {
        var (shell, device, previous) = Start();
        try
        {
            SoundManager.Initialize();
            SoundManager.PlaySound(Sounds.SlotSpin);
            Assert.NotNull(device.Playing("SlotSpinningTriggerOnSpinTap"));

            SettingsAccessLayer.UpdateSounds(false);
            SoundManager.PlaySound(Sounds.ButtonTap);
            Assert.Null(device.Playing("ButtonTap"));
            // Switching off leaves a playing effect alone; stopping it works whatever the setting.
            Assert.NotNull(device.Playing("SlotSpinningTriggerOnSpinTap"));
            SoundManager.StopSound(Sounds.SlotSpin);
            Assert.Null(device.Playing("SlotSpinningTriggerOnSpinTap"));

            SettingsAccessLayer.UpdateSounds(true);
            // Playing the same effect once the setting is back on shows that the setting, not a
            // missing clip, kept it silent before.
            SoundManager.PlaySound(Sounds.ButtonTap);
            Assert.NotNull(device.Playing("ButtonTap"));
        }
        finally { AudioOutput.Device = previous; shell.Dispose(); }
    }

    [Fact]
    public void TheTwoAlertsShareAClipButNotAPlayer()
    {
        var (shell, device, previous) = Start();
        try
        {
            SoundManager.PlaySound(Sounds.DominoAlert);
            SoundManager.PlaySound(Sounds.SlotAlert);
            Assert.Equal(2, device.Voices.Count(v => v.Clip == "DominoAlert" && v.Playing));
            SoundManager.StopSound(Sounds.SlotAlert);
            // With one player for both alerts, stopping the slot alert would leave 0 here.
            Assert.Equal(1, device.Voices.Count(v => v.Clip == "DominoAlert" && v.Playing));
        }
        finally { AudioOutput.Device = previous; shell.Dispose(); }
    }

    [Fact]
    public void AMissingClipLeavesOnlyThatEffectSilent()
    {
        var (shell, device, previous) = Start();
        try
        {
            // The clip must go before the first PlaySound, which is what makes the manager load
            // its effects.
            File.Delete(Path.Combine(Resources.Root, "Sounds", "Won.wav"));
            SoundManager.PlaySound(Sounds.Won);
            SoundManager.PlaySound(Sounds.Blocked);
            Assert.Null(device.Playing("Won"));
            Assert.NotNull(device.Playing("Blocked"));
        }
        finally { AudioOutput.Device = previous; shell.Dispose(); }
    }
}
