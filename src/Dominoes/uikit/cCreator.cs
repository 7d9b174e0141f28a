using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>What a party's particles are made of, how many a wave has, and where they are placed.</summary>
[Serializable]
public class cCreator
{
    /// <summary>Saved copy of <see cref="RandomStart"/>, so restarts begin from the settings.</summary>
    public int RandomStartSet;

    /// <summary>When set, particles are placed under it and the party's own local position is added to their spawn points.</summary>
    public RectTransform? AlternateParent;

    /// <summary>Place particles under the root of the party's hierarchy.</summary>
    public bool RootParticle;

    public int MaxParticles = 1;

    /// <summary>Templates: each particle looks like one of them (its image's sprite), picked at random.</summary>
    public SceneObject?[] AlternateSprite = [];

    /// <summary>Without templates, each particle shows one of these, picked at random.</summary>
    public Sprite?[] SpriteImage = [];

    public Vector2 PivotPoint = new(0.5f, 0.5f);

    /// <summary>Staggers the first wave: the scale, in fixed steps, of each first-wave particle's start delay.</summary>
    public int RandomStart;

    public cCreator() { }

    public cCreator(int randomStartSet, RectTransform? alternateParent, bool rootParticle, int maxParticles, SceneObject?[] alternateSprite,
        Sprite?[] spriteImage, Vector2 pivotPoint, int randomStart)
    {
        RandomStartSet = randomStartSet;
        AlternateParent = alternateParent;
        RootParticle = rootParticle;
        MaxParticles = maxParticles;
        AlternateSprite = alternateSprite;
        SpriteImage = spriteImage;
        PivotPoint = pivotPoint;
        RandomStart = randomStart;
    }
}
