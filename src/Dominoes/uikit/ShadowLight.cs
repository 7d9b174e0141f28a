/*
 * Moves the light's own object at each fixed step, by tilt, by a followed object, or both.
 * Enabling starts Delay, which at the end of the frame records the starting tilt, the parent's
 * rectangle and the resting position that the two movers rely on; until then FixedUpdate does
 * nothing. The followed object is handled last and sets the position from origin, so it overrides
 * the tilt when both are on.
 */
using System.Collections;
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The light that shadows point away from: pushed around its parent by the device's tilt, or following an object.</summary>
public class ShadowLight : Component
{
    /// <summary>Speed factor of the tilt movement, applied per fixed step.</summary>
    public float LightSpeed;

    public bool DeviceControlsLight;
    public bool HideLight = true;
    public SceneObject? PositionSource;
    public bool IgnoreSourceX;
    public bool IgnoreSourceY;
    public bool active;
    public float calibratey;
    public RectTransform? rect;
    public Vector3 origin;
    public Vector3 originmod;

    protected override void OnEnable() => StartCoroutine(Delay());

    protected override void OnDisable() => active = false;

    private IEnumerator Delay()
    {
        yield return WaitForEndOfFrame.Instance;
        active = true;
        // The Z reading at this moment becomes the neutral one, so only a later change in it moves
        // the light vertically.
        calibratey = DeviceTilt.acceleration.Z * 1.5f;
        rect = transform.parent;
        origin = transform.localPosition;
        if (HideLight && GetComponent<Image>() is { } image) image.color = new Color(0, 0, 0, 0);
    }

    protected override void FixedUpdate()
    {
        if (!active) return;
        if (DeviceControlsLight) FasterThanLight();
        if (PositionSource is not null) ChangeLightPosition();
    }

    public void FasterThanLight()
    {
        var a = DeviceTilt.acceleration;
        var t = transform;
        // With calibratey at -0.75 and Z now -0.7, y changes by -(-1.05 + 0.75) = 0.3 times
        // LightSpeed.
        t.localPosition += new Vector3(a.X * 1.5f * LightSpeed, -(a.Z * 1.5f - calibratey) * LightSpeed, 0f);
        if (rect is null) return;
        var size = rect.sizeDelta;
        var p = t.localPosition;
        // The limits lie half the parent's size either side of zero: a width of 800 keeps x
        // between -400 and 400.
        float w = size.X * 0.5f, h = size.Y * 0.5f;
        if (p.Y < -h) t.localPosition = new Vector3(p.X, -h, 0f);
        else if (p.Y > h) t.localPosition = new Vector3(p.X, h, 0f);
        else if (p.X < -w) t.localPosition = new Vector3(-w, p.Y, 0f);
        else if (p.X > w) t.localPosition = new Vector3(w, p.Y, 0f);
    }

    public void ChangeLightPosition()
    {
        if (PositionSource is null) return;
        var m = PositionSource.transform.localPosition;
        if (IgnoreSourceX) m.X = 0f;
        if (IgnoreSourceY) m.Y = 0f;
        originmod = m;
        // Starts from origin, not from the current position, so repeated steps do not add up.
        transform.localPosition = origin + originmod;
    }
}
