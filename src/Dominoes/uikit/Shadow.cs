using System.Collections;
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// Gives its image a drop shadow: once, shortly after it is first enabled, it makes a companion image "shadow" in a
/// shadow box and hands it to a <see cref="ShadowController"/> that keeps it under the image, away from the light.
/// </summary>
public class Shadow : Component
{
    public bool UseShadowManager;

    /// <summary>The shadow's offset while no light is set.</summary>
    public Vector2 Offset;

    /// <summary>Limit of the offset on each axis, in units.</summary>
    public int MaxLength;

    /// <summary>Fading by distance from the light (the controller gets a ten-thousandth of it).</summary>
    public float ShadowFade;

    /// <summary>The shadow's colour; its alpha is the shadow's full opacity.</summary>
    public Color ShadowColour = new(0, 0, 0, 0.5f);

    public SceneObject? ShadowBox;
    public SceneObject? ShadowLight;
    public SceneObject? PositionSource;
    public SceneObject? RotationSource;
    public SceneObject? ScalingSource;

    /// <summary>The shadow's sprite; empty takes the sprite of the owner's image at the start.</summary>
    public Sprite? ShadowSprite;

    /// <summary>The shadow image has been made; no second one is ever made.</summary>
    public bool Active;

    public bool initialized;

    /// <summary>The controller of the shadow image once it has been made, for owners that steer their shadow.</summary>
    public ShadowController? Controller { get; private set; }

    public void DeleteThisObject() => SceneObject.Destroy(gameObject);

    protected override void OnEnable() => StartCoroutine(Delay());

    private IEnumerator Delay()
    {
        yield return WaitForEndOfFrame.Instance;
        if (initialized) yield break;
        KickStart();
        initialized = true;
    }

    public void KickStart()
    {
        if (Active) return;
        ShadowSprite ??= GetComponent<Image>()?.sprite;
        var manager = UseShadowManager ? ShadowManager.instance : null;
        var box = manager is not null ? manager.ShadowBox : ShadowBox;
        // A shadow without a box is a template's choice, not a fault: nothing is made and nothing is said.
        if (box is null) return;
        CreateShadow(manager, box);
    }

    public void CreateShadow() => CreateShadow(UseShadowManager ? ShadowManager.instance : null, ShadowBox);

    private void CreateShadow(ShadowManager? manager, SceneObject? box)
    {
        var shadow = new SceneObject("shadow");
        shadow.SetActive(false);
        var image = shadow.AddComponent<Image>();
        image.raycastTarget = false;
        var controller = shadow.AddComponent<ShadowController>();
        var t = shadow.transform;
        t.localScale = Vector3.One;
        t.rotation = transform.rotation;
        t.localPosition = Vector3.Zero;
        t.pivot = transform.pivot;
        t.sizeDelta = transform.rect.size;
        t.anchorMax = transform.anchorMax;
        t.anchorMin = transform.anchorMin;

        if (manager is not null)
        {
            controller.offset = manager.Offset;
            controller.maxlength = manager.MaxLength;
            controller.colorset = manager.ShadowColour;
            controller.shadowfade = manager.ShadowFade * 0.0001f;
            t.SetParent(manager.ShadowBox?.transform, worldPositionStays: true);
            controller.lightsource = manager.ShadowLight;
            controller.positionsource = manager.PositionSource;
            controller.rotationsource = manager.RotationSource;
            controller.scalingsource = manager.ScalingSource;
        }
        else
        {
            controller.offset = Offset;
            controller.maxlength = MaxLength;
            controller.colorset = ShadowColour;
            controller.shadowfade = ShadowFade * 0.0001f;
            t.SetParent(box?.transform, worldPositionStays: true);
        }
        if (ShadowLight is not null) controller.lightsource = ShadowLight;
        if (PositionSource is not null) controller.positionsource = PositionSource;
        if (RotationSource is not null) controller.rotationsource = RotationSource;
        if (ScalingSource is not null) controller.scalingsource = ScalingSource;

        image.sprite = ShadowSprite;
        if (GetComponent<Image>() is { type: Image.Type.Sliced }) image.type = Image.Type.Sliced;
        var c = controller.colorset;
        image.color = new Color(c.r, c.g, c.b, 0f);
        controller.image = image;
        controller.parent = gameObject;
        controller.parentcgroup = GetComponent<CanvasGroup>();
        Controller = controller;
        shadow.SetActive(true);
        Active = true;
    }
}
