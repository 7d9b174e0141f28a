using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>Stacks a rules page's heading and paragraphs from the top and makes the page as tall as its text.</summary>
public class InstructionsPageLayout : Component
{
    public float width = 1200f;
    public float spacing = 26f;
    public float padding = 30f;

    private float laidOutAt;

    protected override void Awake() => Layout();

    /// <summary>
    /// The page is first measured where it was built, away from the screen; drawn at the canvas's scale its lines can
    /// wrap otherwise, so it is measured again there, and the scroll content grows with it so no line is cut off.
    /// </summary>
    protected override void LateUpdate()
    {
        float scale = transform.lossyScale.X;
        if (scale == laidOutAt) return;
        Layout();
        if (transform.parent is { } content && content.sizeDelta.Y < transform.sizeDelta.Y)
            content.sizeDelta = new Vector2(content.sizeDelta.X, transform.sizeDelta.Y);
    }

    public void Layout()
    {
        laidOutAt = transform.lossyScale.X;
        float y = -padding;
        var texts = new List<Text>();
        foreach (var child in gameObject.Children)
            if (child.GetComponent<Text>() is { } text) texts.Add(text);
        foreach (var text in texts)
        {
            var t = text.transform;
            t.anchorMin = t.anchorMax = new Vector2(0.5f, 1f);
            t.pivot = new Vector2(0.5f, 1f);
            t.sizeDelta = new Vector2(width - 2 * padding, 10f);
            float height = MathF.Ceiling(text.preferredHeight) + 4f;
            t.sizeDelta = new Vector2(width - 2 * padding, height);
            t.anchoredPosition = new Vector2(0f, y);
            y -= height + spacing;
        }
        transform.sizeDelta = new Vector2(width, -y - spacing + padding);
    }
}
