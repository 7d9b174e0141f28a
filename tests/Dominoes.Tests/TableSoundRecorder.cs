using Dominoes.Engine;

namespace Dominoes.Tests;

/// <summary>An audio device that notes the clip of every play, put in place for one test.</summary>
internal sealed class TableSoundRecorder : IAudioDevice, IDisposable
{
    private readonly IAudioDevice previous = AudioOutput.Device;

    public readonly List<string> Played = [];

    public TableSoundRecorder() => AudioOutput.Device = this;

    public bool IsReady => true;
    public object? CreateVoice(AudioClip clip) => clip.name;
    public void ReleaseVoice(object voice) { }
    public void Play(object voice, float volume) => Played.Add((string)voice);
    public void Stop(object voice) { }
    public bool IsPlaying(object voice) => false;
    public void SetVolume(object voice, float volume) { }

    public void Dispose() => AudioOutput.Device = previous;
}
