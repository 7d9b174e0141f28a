using System.Collections;
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>An animated indicator: it flips through its frames, twirls half a turn, then starts again.</summary>
public class DominoTimer : Component
{
    /// <summary>The frames and the state of the indicator's animation.</summary>
    public class cFramer
    {
        public Sprite?[] SpriteImage = [];

        /// <summary>Counter reload value: a frame changes every AnimationSpeed + 2 fixed steps.</summary>
        public int AnimationSpeed;

        public bool Active;
        public int CurrentFrame;
        public int Counter;
        public Image? Img;
        public bool Twirl;

        /// <summary>Interpolation rate of the twirl, per second.</summary>
        public float RotationSpeed = 350f;

        /// <summary>The twirl's end angle in degrees about z.</summary>
        public float Rotation = 180f;

        public Quaternion TargetRotation;
    }

    public cFramer Framer = new();

    protected override void OnEnable() => StartCoroutine(Delay());

    protected override void OnDisable() => Framer.Active = false;

    protected override void FixedUpdate()
    {
        if (Framer.Active) Animate();
    }

    private IEnumerator Delay()
    {
        yield return WaitForEndOfFrame.Instance;
        ResetAnimation();
    }

    public void ResetAnimation()
    {
        transform.localRotation = Quaternion.Identity;
        Framer.TargetRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Framer.Rotation * MathF.PI / 180f);
        Framer.Twirl = false;
        Framer.Active = true;
        Framer.CurrentFrame = 0;
        Framer.Counter = Framer.AnimationSpeed;
        Framer.Img = GetComponent<Image>();
        if (Framer.Img is not null && Framer.SpriteImage.Length > 0) Framer.Img.sprite = Framer.SpriteImage[0];
    }

    /// <summary>One fixed step of the animation.</summary>
    public void Animate()
    {
        if (!Framer.Twirl)
        {
            if (Framer.Counter-- < 0)
            {
                Framer.Counter = Framer.AnimationSpeed;
                AssignSpriteFrame();
            }
            return;
        }
        float t = Math.Clamp(Framer.RotationSpeed * Time.FixedStep, 0f, 1f);
        var turned = Quaternion.Normalize(Quaternion.Lerp(transform.localRotation, Framer.TargetRotation, t));
        transform.localRotation = turned;
        // The half turn is reached when the rotation has arrived at its target (either sign of the quaternion).
        if (MathF.Abs(Quaternion.Dot(turned, Framer.TargetRotation)) >= 1f - 1e-5f) ResetAnimation();
    }

    private void AssignSpriteFrame()
    {
        if (Framer.CurrentFrame > Framer.SpriteImage.Length - 1)
        {
            Framer.Twirl = true;
            return;
        }
        if (Framer.Img is not null) Framer.Img.sprite = Framer.SpriteImage[Framer.CurrentFrame];
        Framer.CurrentFrame++;
    }
}
