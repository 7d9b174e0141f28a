namespace Dominoes;

/// <summary>What the settings ask of the sound effects: reload the play-sounds switch.</summary>
public interface ISoundSettings
{
    void UpdatePlaySounds();
}
