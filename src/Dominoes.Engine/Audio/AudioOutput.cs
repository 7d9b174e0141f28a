namespace Dominoes.Engine;

/// <summary>What plays sounds: the backend's device, or a silent one when the machine has none (and headless).</summary>
public interface IAudioDevice
{
    /// <summary>True when sounds are actually heard.</summary>
    bool IsReady { get; }

    /// <summary>A player of its own for one clip (two sources of one clip play independently); null when it cannot be made.</summary>
    object? CreateVoice(AudioClip clip);

    void ReleaseVoice(object voice);

    /// <summary>Plays from the beginning, restarting a voice that is playing.</summary>
    void Play(object voice, float volume);

    void Stop(object voice);

    bool IsPlaying(object voice);

    void SetVolume(object voice, float volume);
}

/// <summary>A device that plays nothing.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsReady => false;
    public object? CreateVoice(AudioClip clip) => null;
    public void ReleaseVoice(object voice) { }
    public void Play(object voice, float volume) { }
    public void Stop(object voice) { }
    public bool IsPlaying(object voice) => false;
    public void SetVolume(object voice, float volume) { }
}

/// <summary>The current world's audio device; the window backend installs its own, everything else stays silent.</summary>
public static class AudioOutput
{
    public static IAudioDevice Device { get => World.Current.core.audioDevice; set => World.Current.core.audioDevice = value; }
}
