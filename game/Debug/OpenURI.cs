using Engine;
using Engine.UI;
using KelpPlugin;

namespace Game;

/// <summary>Opens its link on a click. The address is a setting; the link gate decides what may open.</summary>
public class OpenURI : Component, IPointerClickHandler
{
    public string _uri = "";

    public void OnPointerClick(PointerEventData e) => Links.Open(_uri);
}
