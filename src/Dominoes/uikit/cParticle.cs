using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// One particle or trail image of a party. It is not a scene object: the party keeps these records in pooled lists and
/// draws them all at once, so its placement (position, turn, scale, size, sprite, shown colour) lives here.
/// </summary>
public class cParticle
{
    public Vector3 Position;

    /// <summary>Turn in degrees, applied z first, then x, then y, as a scene object's is.</summary>
    public Vector3 Euler;

    public Vector3 LocalScale = Vector3.One;
    public Vector2 Size;
    public Sprite? Sprite;

    /// <summary>The colour drawn.</summary>
    public Color ImageColour = Color.white;

    public float TrailDelay;
    public bool Active;
    public bool Bounce;
    public float Speed;
    public Vector3 Delta;
    public Vector2 FlipDeltaSet;
    public float Throttle;
    public Vector3 Gravity;
    public Vector3 SizeMod;
    public float SizeRateMath;
    public float ScaleMin, ScaleMax;
    public Vector3 Rotate;
    public int OriginX, OriginY;
    public Vector2 SwirlVelocity;
    public Vector2 SwirlVelocitySet;
    public Vector2 SwirlRadius;

    /// <summary>Current colour; its alpha is the current opacity.</summary>
    public Color Colour = Color.white;

    /// <summary>Its own colour and full opacity.</summary>
    public Color ColourSet = Color.white;

    public float Desaturate;
    public float PulsarDelay;
    public Color[] PulsarColour = [];
    public int PulsarColourPick;

    /// <summary>Opacity gained per step while fading in; 0 once done.</summary>
    public float FadeIn;

    public float FadeDelay;
    public float FadeOut;
    public float FadeInAlpha;

    /// <summary>Steps left before it starts; negative once it runs.</summary>
    public float TickTock;

    public float Life;
}
