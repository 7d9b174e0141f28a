using Dominoes.Engine;

namespace Dominoes;

/// <summary>How the table's dialogs close: through their pop-out animation, whose end the template binds to the dialog.</summary>
internal static class DialogClose
{
    /// <summary>
    /// Starts the close animation of the dialog's object; a dialog built without one reports its end at once, so its
    /// opener is never left waiting.
    /// </summary>
    public static void BumpOut(Component dialog, Action dismissed)
    {
        if (dialog.GetComponent<Pop>() is { } pop) pop.BumpOut();
        else dismissed();
    }

    /// <summary>Makes a dialog from a template as a child of the opener; none when the template is absent.</summary>
    public static T? Open<T>(Template? template, SceneObject parent) where T : class
    {
        if (template is null) return null;
        var dialog = template.Instantiate(parent);
        if (dialog.GetComponent<T>() is { } component) return component;
        Log.Warning($"{template.Name} has no {typeof(T).Name}");
        SceneObject.Destroy(dialog);
        return null;
    }

    /// <summary>Opens a neighbour's dialog and removes it when it ends, then runs the continuation.</summary>
    public static bool OpenUntilDone(Template? template, SceneObject parent, Action? done)
    {
        if (Open<ITableDialog>(template, parent) is not { } dialog) return false;
        var obj = ((Component)dialog).gameObject;
        dialog.AlertDone += () =>
        {
            SceneObject.Destroy(obj);
            done?.Invoke();
        };
        return true;
    }
}
