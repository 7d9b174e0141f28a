/*
 * Builds a canvas of sample widgets in code, under one root object. Build lays them out from top
 * to bottom, and Add and Label make nearly all the objects, each attached to its parent, placed
 * and sized before its component is added. Nothing is kept in static fields: the click count and
 * the timer live on in the callbacks given to the button and the tweens. BuildStrip adds a row of
 * cards to drag sideways, and DemoTile draws its domino from its own vertices instead of an image.
 */
using System.Numerics;
using Dominoes.Engine;
using Color = Dominoes.Engine.Color;

namespace Dominoes.Desktop;

/// <summary>A small scene that shows the widgets in the window until the game's own scenes take over.</summary>
internal static class DemoScene
{
    public static void Build()
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1280, 800);
        scaler.matchWidthOrHeight = 0.5f;
        root.AddComponent<EventSystem>();

        // Position and size are zero because Stretch then ties the table to the canvas edges.
        var table = Add<Image>(root, "Table", Vector2.Zero, Vector2.Zero);
        Stretch(table.rectTransform);
        table.color = new Color(0.06f, 0.36f, 0.22f);

        var title = Label(root, "Title", "Dominoes", 72, new Vector2(0, 310), new Vector2(900, 100));
        title.fontStyle = FontStyle.Bold;

        var panel = Add<Image>(root, "Panel", new Vector2(-330, 60), new Vector2(480, 360));
        panel.color = new Color(0.96f, 0.94f, 0.88f);
        var info = Label(panel.gameObject, "Info", "Tap the button, type a name, drag the strip.", 26, new Vector2(0, 120), new Vector2(440, 90));
        info.color = new Color(0.15f, 0.15f, 0.15f);
        info.alignment = TextAnchor.MiddleCenter;

        // Captured by the click handler below, so the count lasts from click to click after Build
        // has returned.
        int clicks = 0;
        var button = Add<Image>(panel.gameObject, "Play", new Vector2(0, 20), new Vector2(260, 72));
        button.color = new Color(0.85f, 0.33f, 0.18f);
        var buttonLabel = Label(button.gameObject, "Label", "Play", 34, Vector2.Zero, new Vector2(240, 60));
        buttonLabel.fontStyle = FontStyle.Bold;
        // The label covers most of the button, so it is kept from taking the pointer in the
        // button's place.
        buttonLabel.raycastTarget = false;
        button.gameObject.AddComponent<Button>().onClick.AddListener(() =>
        {
            clicks++;
            buttonLabel.text = $"Clicked {clicks}";
            // Grows to 1.1 in 0.1 s, and only when that ends shrinks back to 1 in 0.2 s.
            Tweener.Scale(button.rectTransform, new Vector3(1.1f, 1.1f, 1), 0.1f).SetEase(Ease.OutQuad)
                .OnComplete(() => Tweener.Scale(button.rectTransform, Vector3.One, 0.2f));
        });

        var fieldBack = Add<Image>(panel.gameObject, "Name", new Vector2(0, -100), new Vector2(400, 60));
        fieldBack.color = Color.white;
        var field = fieldBack.gameObject.AddComponent<InputField>();
        field.characterLimit = 20;
        var fieldText = Label(fieldBack.gameObject, "Text", "", 30, Vector2.Zero, new Vector2(380, 50));
        fieldText.color = new Color(0.1f, 0.1f, 0.1f);
        fieldText.alignment = TextAnchor.MiddleLeft;
        fieldText.raycastTarget = false;
        var hint = Label(fieldBack.gameObject, "Placeholder", "Your name", 30, Vector2.Zero, new Vector2(380, 50));
        hint.color = new Color(0.55f, 0.55f, 0.55f);
        hint.alignment = TextAnchor.MiddleLeft;
        hint.raycastTarget = false;
        // The field is told which child shows the typed text and which the hint; both share one
        // box, so they line up.
        field.textComponent = fieldText;
        field.placeholder = hint;

        var timer = Add<Image>(root, "Timer", new Vector2(330, 150), new Vector2(160, 160));
        timer.color = new Color(0.98f, 0.8f, 0.2f);
        timer.type = Image.Type.Filled;
        SpinTimer(timer);

        var tile = Add<DemoTile>(root, "Tile", new Vector2(330, -60), new Vector2(90, 180));
        tile.rectTransform.localEulerAngles = new Vector3(0, 0, -20);

        BuildStrip(root);
    }

    /// <summary>
    /// Runs the fill from full to empty in 4 seconds, then calls itself from the completion
    /// callback, so the timer repeats without a loop or an update method.
    /// </summary>
    private static void SpinTimer(Image timer) =>
        Tweener.Value(1f, 0f, 4f, v => timer.fillAmount = v, timer).SetEase(Ease.Linear).OnComplete(() => SpinTimer(timer));

    private static void BuildStrip(SceneObject root)
    {
        var view = Add<Image>(root, "Strip", new Vector2(0, -290), new Vector2(1100, 150));
        view.color = new Color(0, 0, 0, 0.25f);
        view.gameObject.AddComponent<Mask>();
        var content = new SceneObject("Content", view.gameObject).transform;
        // Anchors and pivot at the left middle make x = 0 the position where the first card shows,
        // and make sizeDelta the plain size.
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0, 0.5f);
        // 12 cards at a step of 170 plus 20 give 2060, wider than the 1100 view, so there is
        // something to scroll.
        content.sizeDelta = new Vector2(12 * 170 + 20, 150);
        for (int i = 0; i < 12; i++)
        {
            var card = Add<Image>(content.gameObject, $"Card{i}", new Vector2(20 + 85 + i * 170, 0), new Vector2(150, 120));
            // Card positions count from the content's left edge: 105 for the first, 1975 for the
            // twelfth.
            card.rectTransform.anchorMin = card.rectTransform.anchorMax = new Vector2(0, 0.5f);
            float hue = i / 12f;
            // Three cosines a third of a turn apart give a colour wheel with channels between 0.05
            // and 0.95. Card 0 is reddish (0.95, 0.275, 0.275); at i = 4 green has the peak.
            card.color = new Color(0.5f + 0.45f * MathF.Cos(hue * MathF.Tau), 0.5f + 0.45f * MathF.Cos((hue - 1 / 3f) * MathF.Tau), 0.5f + 0.45f * MathF.Cos((hue - 2 / 3f) * MathF.Tau));
            var n = Label(card.gameObject, "Number", (i + 1).ToString(), 48, Vector2.Zero, new Vector2(140, 110));
            n.fontStyle = FontStyle.Bold;
            n.raycastTarget = false;
        }
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.vertical = false;
    }

    private static T Add<T>(SceneObject parent, string name, Vector2 position, Vector2 size) where T : Component, new()
    {
        var obj = new SceneObject(name, parent);
        obj.transform.anchoredPosition = position;
        obj.transform.sizeDelta = size;
        return obj.AddComponent<T>();
    }

    private static Text Label(SceneObject parent, string name, string text, int size, Vector2 position, Vector2 box)
    {
        var label = Add<Text>(parent, name, position, box);
        label.text = text;
        label.fontSize = size;
        label.alignment = TextAnchor.MiddleCenter;
        return label;
    }

    /// <summary>
    /// With anchors on the parent's corners, sizeDelta is the difference from the parent's size, so
    /// zero fills it. The position is left alone and must already be zero.
    /// </summary>
    private static void Stretch(RectTransform t)
    {
        t.anchorMin = Vector2.Zero;
        t.anchorMax = Vector2.One;
        t.sizeDelta = Vector2.Zero;
    }

    /// <summary>A domino drawn as a mesh: an ivory body, a dividing line and pips.</summary>
    private sealed class DemoTile : MaskableGraphic
    {
        protected override void OnPopulateMesh(VertexHelper vh)
        {
            // Starts from nothing, so a rebuild does not pile a second tile onto the first.
            vh.Clear();
            var r = rectTransform.rect;
            Color32 ivory = new Color(0.98f, 0.96f, 0.9f), ink = new Color(0.1f, 0.1f, 0.12f);
            vh.AddRect(r.min, r.max, Vector2.Zero, Vector2.One, ivory);
            // The divider and pips use coordinates around zero, so they fit only a rect centred on
            // its pivot.
            vh.AddRect(new Vector2(r.xMin + 8, -1.5f), new Vector2(r.xMax - 8, 1.5f), Vector2.Zero, Vector2.One, ink);
            float q = r.width * 0.27f;
            Pip(vh, new Vector2(0, r.height * 0.25f), ink);
            // Three pips on a diagonal in the lower half. For a 90 by 180 tile q is 24.3, giving
            // (-24.3, -69.3), (24.3, -20.7) and (0, -45).
            foreach (var p in new[] { new Vector2(-q, -r.height * 0.25f - q), new Vector2(q, -r.height * 0.25f + q), new Vector2(0, -r.height * 0.25f) })
                Pip(vh, p, ink);
        }

        private static void Pip(VertexHelper vh, Vector2 centre, Color32 c)
        {
            const int segments = 20;
            // Pips share one mesh, so triangle indices must count from the vertices already there.
            int start = vh.currentVertCount;
            vh.AddVert(new Vector3(centre, 0), c, Vector2.Zero);
            // One step more than segments repeats the first rim point, so the last triangle
            // (start, start + 20, start + 21) closes the circle.
            for (int i = 0; i <= segments; i++)
            {
                float a = i * MathF.Tau / segments;
                vh.AddVert(new Vector3(centre.X + MathF.Cos(a) * 9, centre.Y + MathF.Sin(a) * 9, 0), c, Vector2.Zero);
            }
            for (int i = 0; i < segments; i++) vh.AddTriangle(start, start + 1 + i, start + 2 + i);
        }
    }
}
