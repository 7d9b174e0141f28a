/*
 * Plays clips for the engine: CreateVoice loads a clip on first use and hands out a voice, the
 * opaque object the other calls take back. Voices borrow their clip's samples, so a loaded sound
 * stays in the table until Dispose. Instances come only from Open, once the device is ready.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dominoes.Engine.Raylib;

/// <summary>Sounds through raylib: one loaded sound per clip file, and an alias of it (its own playback) per source.</summary>
internal sealed class RaylibAudio : IAudioDevice, IDisposable
{
    private readonly Dictionary<string, Sound> sounds = new(StringComparer.Ordinal);
    private readonly HashSet<string> failed = new(StringComparer.Ordinal);
    private readonly List<Voice> voices = [];

    private RaylibAudio() { }

    /// <summary>Opens the sound device; null when the machine has none (everything then stays silent).</summary>
    public static RaylibAudio? Open()
    {
        InitAudioDevice();
        if (IsAudioDeviceReady()) return new RaylibAudio();
        Log.Info("Audio: no sound device; sounds are silent");
        return null;
    }

    public bool IsReady => true;

    private sealed class Voice(Sound sound)
    {
        public Sound Sound = sound;
    }

    public object? CreateVoice(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip.FilePath, out var sound))
        {
            // A clip that failed once is not tried again, so its warning is logged once.
            if (failed.Contains(clip.FilePath)) return null;
            sound = LoadSound(clip.FilePath);
            if (sound.FrameCount == 0)
            {
                failed.Add(clip.FilePath);
                Log.Warning($"Audio: cannot play {Path.GetFileName(clip.FilePath)}");
                return null;
            }
            sounds[clip.FilePath] = sound;
        }
        var voice = new Voice(LoadSoundAlias(sound));
        voices.Add(voice);
        return voice;
    }

    public void ReleaseVoice(object voice)
    {
        // Remove succeeds only for a voice still listed, so a second release, or one after
        // Dispose, does not unload the alias twice.
        if (voice is not Voice v || !voices.Remove(v)) return;
        StopSound(v.Sound);
        UnloadSoundAlias(v.Sound);
    }

    public void Play(object voice, float volume)
    {
        if (voice is not Voice v) return;
        // A voice already sounding is cut off and restarted; overlapping plays of one clip need a
        // voice each.
        StopSound(v.Sound);
        SetSoundVolume(v.Sound, volume);
        PlaySound(v.Sound);
    }

    public void Stop(object voice)
    {
        if (voice is Voice v) StopSound(v.Sound);
    }

    public bool IsPlaying(object voice) => voice is Voice v && IsSoundPlaying(v.Sound);

    public void SetVolume(object voice, float volume)
    {
        if (voice is Voice v) SetSoundVolume(v.Sound, volume);
    }

    public void Dispose()
    {
        // Aliases go before the sounds whose samples they use, and the device closes last.
        foreach (var v in voices) UnloadSoundAlias(v.Sound);
        voices.Clear();
        foreach (var s in sounds.Values) UnloadSound(s);
        sounds.Clear();
        CloseAudioDevice();
    }
}
