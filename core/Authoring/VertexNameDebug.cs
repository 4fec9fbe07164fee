using Engine;
using Engine.UI;

namespace Core;

/// <summary>A label that shows a vertex's index in the authoring view.</summary>
public sealed class VertexNameDebug : Component
{
    public Text Label { get; set; }

    /// <summary>The component's name is its scene object's, so one write names both.</summary>
    public void SetName(string name)
    {
        Name = name;
        if (Label != null) Label.Value = name;
    }
}
