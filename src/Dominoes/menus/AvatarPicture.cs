using Dominoes.Engine;

namespace Dominoes;

/// <summary>Hides an avatar image while it has no picture, so the placeholder beneath it shows.</summary>
public class AvatarPicture : Component
{
    private Image? image;

    protected override void Awake() => image = GetComponent<Image>();

    protected override void LateUpdate()
    {
        if (image is null) return;
        var wanted = image.sprite is null ? Color.clear : Color.white;
        if (!image.color.Equals(wanted)) image.color = wanted;
    }
}
