using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>Scene-wide default settings for every <see cref="Shadow"/> that asks for them.</summary>
public class ShadowManager : Component
{
    private sealed class Remembered
    {
        public ShadowManager? manager;
    }

    public Vector2 Offset;
    public int MaxLength;
    public float ShadowFade;
    public Color ShadowColour = new(0, 0, 0, 0.5f);
    public SceneObject? ShadowBox;
    public SceneObject? ShadowLight;
    public SceneObject? PositionSource;
    public SceneObject? RotationSource;
    public SceneObject? ScalingSource;

    /// <summary>The first active manager of the loaded scenes, remembered until its object is destroyed; null when none.</summary>
    public static ShadowManager? instance
    {
        get
        {
            var remembered = GameComposition.State<Remembered>();
            if (remembered.manager is not { IsDestroyed: false } m || m.gameObject.IsDestroyed)
                remembered.manager = SceneObject.FindObjectOfType<ShadowManager>();
            return remembered.manager;
        }
    }
}
