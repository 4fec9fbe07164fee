/*
 * Connects a caller's three callbacks to the buttons of a popup whose animation comes from
 * PopupPanel. The callbacks are remembered when switched on, so switching off can remove the same
 * ones.
 */
using Engine.UI;

namespace KelpPlugin;

/// <summary>The rate-us prompt: a popup with Yes, No and Close.</summary>
public class UIRateUs : PopupPanel
{
    public Button YesButton;
    public Button NoButton;
    public Action CurrentYesCallback;
    public Action CurrentNoCallback;
    public Action CurrentCloseCallback;

    /// <summary>
    /// When bOn is false the passed callbacks are ignored and may be null. Switch off before
    /// switching on again, since a second set replaces the remembered one while the first stays
    /// subscribed.
    /// </summary>
    public void ToggleListeners(bool bOn, Action YesCallback, Action NoCallback, Action CloseCallback)
    {
        if (bOn)
        {
            CurrentYesCallback = YesCallback;
            CurrentNoCallback = NoCallback;
            CurrentCloseCallback = CloseCallback;
            AddClickListener(YesButton, YesCallback);
            AddClickListener(NoButton, NoCallback);
            // PopupPanel.Start also subscribes Close here; if the callback closes too, Panel.Close
            // ignores the repeat.
            AddClickListener(CloseButton, CloseCallback);
        }
        else
        {
            RemoveClickListener(YesButton, CurrentYesCallback);
            RemoveClickListener(NoButton, CurrentNoCallback);
            RemoveClickListener(CloseButton, CurrentCloseCallback);
        }
    }

    public void Toggle(bool bShow, Action YesCallback, Action NoCallback, Action CloseCallback)
    {
        ToggleListeners(bShow, YesCallback, NoCallback, CloseCallback);
        if (bShow) Show();
        else Close();
    }

    void AddClickListener(Button button, Action callback)
    {
        if (!button || callback == null) return;
        button.OnClick += callback;
    }

    void RemoveClickListener(Button button, Action callback)
    {
        if (!button || callback == null) return;
        button.OnClick -= callback;
    }
}
