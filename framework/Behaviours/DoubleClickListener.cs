using Engine;
using Engine.UI;

namespace KelpPlugin;

/// <summary>Raises <see cref="EventDoubleClick"/> for a click that comes within <see cref="ClickDelay"/> of an earlier one that did not.</summary>
public class DoubleClickListener : Component, IPointerClickHandler
{
    public delegate void OnDoubleClick();

    public event OnDoubleClick EventDoubleClick;

    public float ClickDelay = 0.5f;
    public float ClickDelayRemained;
    public int ClickCount;

    protected override void Update()
    {
        if (ClickDelayRemained > 0f) ClickDelayRemained -= Time.DeltaTime;
    }

    public void OnPointerClick(PointerEventData e)
    {
        ClickCount++;
        if (ClickCount > 1 && ClickDelayRemained > 0f)
        {
            EventDoubleClick?.Invoke();
            ClickDelayRemained = -1f;
            ClickCount = 0;
        }
        else
        {
            ClickDelayRemained = ClickDelay;
        }
    }
}
