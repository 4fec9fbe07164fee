using System.Numerics;
using Engine;
using Engine.UI;

namespace Core;

/// <summary>
/// Pointer input of the game scene. Sits on the full-screen game-zone element: presses that reach that
/// element are taps on the sheet; any press anywhere is a screen press.
/// </summary>
public sealed class PlayerInput : Component, IPointerDownHandler
{
    public static PlayerInput Instance { get; private set; }

    /// <summary>A press began on the game zone; bottom-left screen pixels.</summary>
    public event Action<Vector2> OnPlayerClickGameZone;
    /// <summary>A press began anywhere on the screen.</summary>
    public event Action OnPlayerClickScreen;

    bool _screenClicked;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void OnPointerDown(PointerEventData e)
    {
        // A press that follows a control's click, or lands while a screen is over the field, belongs to that screen.
        if (!EventSystem.PlayFieldTakesInput) return;
        OnPlayerClickGameZone?.Invoke(e.Position);
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) || Input.TouchCount > 0)
        {
            if (_screenClicked) return;
            _screenClicked = true;
            OnPlayerClickScreen?.Invoke();
        }
        else _screenClicked = false;
    }
}
