using Engine;

namespace Game;

/// <summary>Logs pointer presses and key presses as the game sees them, and quits after the first click; for the window tests.</summary>
public sealed class PointerProbe : Component
{
    public bool QuitAfterClick { get; set; } = true;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) Log.Info($"Pointer down at ({Input.PointerPosition.X:0}, {Input.PointerPosition.Y:0})");
        foreach (Key k in Enum.GetValues<Key>())
            if (k != Key.None && Input.GetKeyDown(k)) Log.Info($"Key {k} down");
        if (Input.InputString.Length > 0) Log.Info($"Typed '{Input.InputString}'");
        if (Input.GetMouseButtonUp(0))
        {
            Log.Info($"Pointer up at ({Input.PointerPosition.X:0}, {Input.PointerPosition.Y:0})");
            if (QuitAfterClick) Application.Quit();
        }
    }
}
