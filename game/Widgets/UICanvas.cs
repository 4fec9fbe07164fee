using Engine;

namespace Game;

/// <summary>Marks the game scene's UI canvas: offer panels are spawned under it.</summary>
public class UICanvas : Component
{
}
