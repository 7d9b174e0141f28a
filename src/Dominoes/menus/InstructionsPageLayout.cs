using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>Stacks a rules page's heading and paragraphs from the top and makes the page as tall as its text.</summary>
public class InstructionsPageLayout : Component
{
    public float width = 1200f;
    public float spacing = 26f;
    public float padding = 30f;

    protected override void Awake() => Layout();

    public void Layout()
    {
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
