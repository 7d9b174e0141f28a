namespace Dominoes;

/// <summary>Stands in while no sound manager exists.</summary>
public sealed class NeutralSoundSettings : ISoundSettings
{
    public static readonly NeutralSoundSettings Instance = new();

    public void UpdatePlaySounds() { }
}
