using Engine;
using Engine.UI;

namespace KelpPlugin;

/// <summary>Raises <see cref="EventOnClick"/> on every UI click on its object.</summary>
public class ClickListener : Component, IPointerClickHandler
{
    public delegate void OnClick();

    public event OnClick EventOnClick;

    public void OnPointerClick(PointerEventData e) => EventOnClick?.Invoke();
}
