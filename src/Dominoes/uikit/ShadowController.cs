/*
 * Moves a shadow image to its source's position plus an offset at each fixed step, and fades it as
 * it gets farther from the light. Enabling starts Delay, which fills in missing sources at the end
 * of the frame and sets active; FixedUpdate then calls UpdateShadow until the component is
 * disabled. The shadow destroys its own object once the parent is gone or inactive.
 */
using System.Collections;
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>Keeps a shadow image under its owner each fixed step: placed away from the light, scaled, turned and faded.</summary>
public class ShadowController : Component
{
    public bool active;
    public SceneObject? parent;
    public Vector2 offset;
    public Image? image;
    public int maxlength;
    public SceneObject? lightsource;
    public SceneObject? positionsource;
    public SceneObject? rotationsource;
    public SceneObject? scalingsource;
    public float shadowfade;
    public Color colorset;
    public CanvasGroup? parentcgroup;
    public Color color;
    public float alpha;

    protected override void OnEnable() => StartCoroutine(Delay());

    protected override void OnDisable() => active = false;

    private IEnumerator Delay()
    {
        // Waiting for the end of the frame lets whoever adds the component set its fields first;
        // sources still null then fall back to parent.
        yield return WaitForEndOfFrame.Instance;
        active = true;
        color = colorset;
        positionsource ??= parent;
        rotationsource ??= parent;
        scalingsource ??= parent;
    }

    protected override void FixedUpdate()
    {
        if (active) UpdateShadow();
    }

    public void UpdateShadow()
    {
        if (parent is null || parent.IsDestroyed || !parent.activeInHierarchy)
        {
            SceneObject.Destroy(gameObject);
            return;
        }
        var own = transform;
        if (lightsource is { IsDestroyed: false } light)
        {
            var l = light.transform.localPosition;
            var p = own.localPosition;
            float dx = p.X - l.X, dy = p.Y - l.Y;
            // An eighth of the distance, limited to maxlength: 200 right of the light gives 25,
            // cut to 10 when maxlength is 10. A negative maxlength makes Math.Clamp throw.
            offset = new Vector2(Math.Clamp(dx * 0.125f, -maxlength, maxlength), Math.Clamp(dy * 0.125f, -maxlength, maxlength));
            // With colorset.a 0.5 and shadowfade 0.001, a dx of 200 and a dy of 100 take off 0.1 +
            // 0.05, leaving 0.35.
            alpha = shadowfade > 0f ? colorset.a - (MathF.Abs(dy * shadowfade) * 0.5f + MathF.Abs(dx * shadowfade) * 0.5f) : colorset.a;
        }
        else alpha = colorset.a;
        if (parentcgroup is not null && parentcgroup.alpha < alpha) alpha = parentcgroup.alpha;
        color.a = alpha;
        // The fade by distance may run past either end; what is drawn stays a real opacity.
        if (image is not null) image.color = color with { a = Math.Clamp(alpha, 0f, 1f) };

        // Read before localScale is replaced below, so the offset is multiplied by the scale left
        // from the previous step.
        var scale = own.localScale;
        var source = (positionsource ?? parent).transform.position;
        own.position = new Vector3(source.X + scale.X * offset.X, source.Y + scale.Y * offset.Y, 0f);
        own.localScale = (scalingsource ?? parent).transform.localScale;
        own.localRotation = (rotationsource ?? parent).transform.rotation;
    }
}
