using Dominoes.Engine;

namespace Dominoes;

/// <summary>Escape on the desktop: on a dialog with a close button it does what that button (the dialog's X) does.</summary>
internal static class DialogEscape
{
    /// <summary>The close button drawn on top under the root (the last in drawing order), usable now; none without one.</summary>
    public static Button? TopCloseButton(SceneObject root)
    {
        Button? top = null;
        Visit(root);
        return top;

        void Visit(SceneObject o)
        {
            if (!o.activeInHierarchy) return;
            if (o.name == "Close" && (o.GetComponent<Button>() ?? o.Find("Button")?.GetComponent<Button>()) is { } b && b.IsInteractable()) top = b;
            foreach (var child in o.Children) Visit(child);
        }
    }

    /// <summary>Presses the topmost close button under the root; whether there was one.</summary>
    public static bool PressClose(SceneObject root)
    {
        if (TopCloseButton(root) is not { } close) return false;
        close.onClick.Invoke();
        return true;
    }
}
