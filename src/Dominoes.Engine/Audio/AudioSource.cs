/*
 * Keeps at most one device voice for the clip. The first Play creates it, later ones restart it,
 * and it is given back when the clip or the output device changes or the component is destroyed.
 */
namespace Dominoes.Engine;

/// <summary>Plays one clip on demand: playing again restarts it; disabling or destroying the source stops it.</summary>
public class AudioSource : Component
{
    private AudioClip? clipValue;
    private object? voice;
    /// <summary>
    /// The device that made the voice, kept because a voice must be stopped and released there even
    /// after AudioOutput.Device has been replaced.
    /// </summary>
    private IAudioDevice? voiceDevice;
    private float volumeValue = 1f;

    public AudioClip? clip
    {
        get => clipValue;
        set
        {
            if (ReferenceEquals(clipValue, value)) return;
            ReleaseVoice();
            clipValue = value;
        }
    }

    public float volume
    {
        get => volumeValue;
        set
        {
            volumeValue = Math.Clamp(value, 0f, 1f);
            if (voice is not null) voiceDevice!.SetVolume(voice, mute ? 0 : volumeValue);
        }
    }

    public bool mute { get; set; }

    public bool isPlaying => voice is not null && voiceDevice!.IsPlaying(voice);

    /// <summary>Plays the clip from the beginning; silent without a clip or a device.</summary>
    public void Play()
    {
        if (clipValue is null) return;
        var device = AudioOutput.Device;
        // A null voice, as the silent device returns, is asked for again on each call.
        if (voice is null || !ReferenceEquals(voiceDevice, device))
        {
            ReleaseVoice();
            voice = device.CreateVoice(clipValue);
            voiceDevice = device;
        }
        if (voice is not null) device.Play(voice, mute ? 0 : volumeValue);
    }

    public void Stop()
    {
        if (voice is not null) voiceDevice!.Stop(voice);
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => ReleaseVoice();

    /// <summary>
    /// Clears both fields, so a repeated call returns at once.
    /// </summary>
    private void ReleaseVoice()
    {
        if (voice is null) return;
        voiceDevice!.Stop(voice);
        voiceDevice.ReleaseVoice(voice);
        voice = null;
        voiceDevice = null;
    }
}
