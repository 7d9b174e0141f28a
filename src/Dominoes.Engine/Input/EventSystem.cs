namespace Dominoes.Engine;

/// <summary>
/// The marker a scene carries for its pointer input. Routing works whether or not one exists; scenes keep one so that
/// duplicates left by scene loads can be found and removed, and it holds the drag threshold.
/// </summary>
public class EventSystem : Component
{
    /// <summary>Screen pixels the pointer must travel from the press before a drag begins.</summary>
    public static float pixelDragThreshold { get => World.Current.input.pixelDragThreshold; set => World.Current.input.pixelDragThreshold = value; }

    /// <summary>The first event system of the loaded scenes, if any.</summary>
    public static EventSystem? current => World.Current.FindFirst<EventSystem>();

    /// <summary>The input field that has the keyboard, as a scene object (null when none).</summary>
    public SceneObject? currentSelectedGameObject => UiSystem.Current.FocusedField?.gameObject;

    /// <summary>Gives the keyboard to the input field on the object, or takes it away from every field with null.</summary>
    public void SetSelectedGameObject(SceneObject? obj)
    {
        if (obj?.GetComponent<InputField>() is { } field) field.ActivateInputField();
        else UiSystem.Current.FocusedField?.DeactivateInputField();
    }
}
