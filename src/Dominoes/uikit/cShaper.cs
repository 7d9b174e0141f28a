using System.Numerics;

namespace Dominoes;

/// <summary>A party's particle sizes, scales, spin and rotation.</summary>
[Serializable]
public class cShaper
{
    /// <summary>Target size; a negative component takes the area rect's width or height.</summary>
    public Vector2 SizeMod;

    public bool RandomSize;

    /// <summary>0: no resizing; -1: the target size at once; above 0: seconds to grow to it.</summary>
    public float SizeModRate;

    public float ScaleMin, ScaleMax;

    /// <summary>Spin in degrees per second about x, y and z.</summary>
    public Vector3 Rotate;

    /// <summary>Rotation in degrees applied at spawn unless <see cref="RandomRotation"/>.</summary>
    public Vector3 SetRotation;

    public bool RandomRotate;
    public bool RandomRotation;
    public bool RandomFlip = true;

    public cShaper() { }

    public cShaper(Vector2 sizeMod, bool randomSize, float sizeModRate, float scaleMin, float scaleMax, Vector3 rotate, Vector3 setRotation,
        bool randomRotate, bool randomRotation, bool randomFlip)
    {
        SizeMod = sizeMod;
        RandomSize = randomSize;
        SizeModRate = sizeModRate;
        ScaleMin = scaleMin;
        ScaleMax = scaleMax;
        Rotate = rotate;
        SetRotation = setRotation;
        RandomRotate = randomRotate;
        RandomRotation = randomRotation;
        RandomFlip = randomFlip;
    }
}
