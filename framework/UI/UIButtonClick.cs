/*
 * Finds the Button on its own object in Awake and keeps OnButtonClick subscribed while the
 * component is enabled; subclasses override that method to act.
 */
using Engine;
using Engine.UI;

namespace KelpPlugin;

/// <summary>Base of components that react to the click of the button on their object.</summary>
public class UIButtonClick : Component
{
    public Button MyButton;

    protected override void Awake() => OnAwakeRoutine();
    protected override void OnEnable() => OnEnableRoutine();
    protected override void OnDisable() => OnDisableRoutine();

    /// <summary>
    /// Needs MyButton from OnAwakeRoutine; without a button nothing is subscribed.
    /// </summary>
    protected virtual void OnEnableRoutine()
    {
        if (MyButton) MyButton.OnClick += OnButtonClick;
    }

    protected virtual void OnDisableRoutine()
    {
        if (MyButton) MyButton.OnClick -= OnButtonClick;
    }

    protected virtual void OnAwakeRoutine() => MyButton = GetComponent<Button>();

    protected virtual void OnButtonClick() => Log.Warning("Implement method in inherited scripts...");
}
