using System.Numerics;
using Dominoes.Engine;

namespace Dominoes.Engine.Tests;

/// <summary>Builds small UI trees for the tests: a canvas that matches a 1280 x 800 screen at scale 1, and widgets on it.</summary>
internal static class UiFixture
{
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var obj = new SceneObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1280, 800);
        return canvas;
    }

    /// <summary>An object with a component, centred at a position (layout units from the parent's centre) with a size.</summary>
    public static T Add<T>(SceneObject parent, string name, Vector2 position, Vector2 size) where T : Component, new()
    {
        var obj = new SceneObject(name, parent);
        obj.transform.anchoredPosition = position;
        obj.transform.sizeDelta = size;
        return obj.AddComponent<T>();
    }

    public static Button Button(SceneObject parent, string name, Vector2 position, Vector2 size, Action? onClick = null)
    {
        var image = Add<Image>(parent, name, position, size);
        var button = image.gameObject.AddComponent<Button>();
        if (onClick is not null) button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>The screen point of a canvas position when the canvas fills a 1280 x 800 screen at scale 1.</summary>
    public static Vector2 Screen(float x, float y) => new(640 + x, 400 + y);

    /// <summary>Records pointer events by name.</summary>
    public sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        public readonly List<string> Events = [];
        public readonly List<Vector2> LocalPoints = [];

        private void Add(string what, PointerEventData e)
        {
            Events.Add(what);
            LocalPoints.Add(e.localPosition);
        }

        public void OnPointerDown(PointerEventData e) => Add("down", e);
        public void OnPointerUp(PointerEventData e) => Add("up", e);
        public void OnPointerClick(PointerEventData e) => Add("click", e);
        public void OnBeginDrag(PointerEventData e) => Add("begin", e);
        public void OnDrag(PointerEventData e) => Add("drag", e);
        public void OnEndDrag(PointerEventData e) => Add("end", e);
        public void OnScroll(PointerEventData e) => Add("scroll", e);
    }
}
