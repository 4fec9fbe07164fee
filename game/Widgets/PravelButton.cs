using System.Numerics;
using Core;
using Engine;
using Engine.UI;

namespace Pravel.UI;

/// <summary>
/// Shrinks its element while pressed and plays the click sound on a click. The element's own
/// button or handler does the work; this only gives the feel.
/// </summary>
public class Button : Component, IPointerEnterHandler, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public Vector3 size = Vector3.Zero;
    public Vector3 downSize;
    public float scaler = 0.9f;

    public bool IsDowned { get; private set; }

    Engine.UI.Button _button;

    // The click comes from the element's own button: one click handler per element gets the event.
    protected override void Start()
    {
        _button = GetComponent<Engine.UI.Button>();
        if (_button) _button.OnClick += Click;
    }

    protected override void OnDestroy()
    {
        if (_button) _button.OnClick -= Click;
    }

    void CalculateSize()
    {
        // A second press before the release would otherwise remember the shrunk scale.
        if (!IsDowned) size = Transform.LocalScale;
        IsDowned = true;
        downSize = size * scaler;
    }

    public void OnPointerEnter(PointerEventData e) => CalculateSize();

    public void OnPointerDown(PointerEventData e) => Down();

    public void Down()
    {
        CalculateSize();
        Transform.LocalScale = downSize;
    }

    public void OnPointerUp(PointerEventData e) => Up();

    public void OnPointerExit(PointerEventData e) => Up();

    public void Up()
    {
        if (!IsDowned) return;
        Transform.LocalScale = size;
        IsDowned = false;
    }

    public void Click()
    {
        Up();
        SoundManager.Instance?.PlayBtnClickSound();
    }
}
