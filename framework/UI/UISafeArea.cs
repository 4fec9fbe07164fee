/*
 * Polls the safe area every frame and, when it differs from the last one applied, converts it from
 * pixels into anchors on its own RectTransform. Awake takes that rectangle and applies the area
 * once, or destroys the object if there is none. A simulated device replaces the real area with
 * fractions scaled to the current screen.
 */
using System.Numerics;
using Engine;

/// <summary>Fits a UI rectangle to the screen's safe area, with simulated notched phones for layout work.</summary>
public class UISafeArea : Component
{
    public enum SimDevice { None = 0, iPhoneX = 1, iPhoneXsMax = 2 }

    /// <summary>A developer switch: any value but None lays the UI out as on that phone.</summary>
    public static SimDevice Sim = SimDevice.None;

    // x, y, width, height, normalised; portrait first, landscape second.
    readonly (float x, float y, float w, float h)[] NSA_iPhoneX = { (0f, 0.04187f, 1f, 0.90394f), (0.05419f, 0.056f, 0.89163f, 0.944f) };
    readonly (float x, float y, float w, float h)[] NSA_iPhoneXsMax = { (0f, 0.03795f, 1f, 0.91295f), (0.04911f, 0.05072f, 0.90179f, 0.94928f) };

    public RectTransform Panel;
    public (float x, float y, float w, float h) LastSafeArea;
    public bool ConformX = true;
    public bool ConformY = true;
    public float TopCutoutArea { get; private set; }

    protected override void Awake()
    {
        Panel = Transform as RectTransform;
        if (Panel == null)
        {
            Log.Error("Cannot apply safe area - no RectTransform found on " + Name);
            Destroy(GameObject);
            return;
        }
        Refresh();
    }

    protected override void Update() => Refresh();

    public void Refresh()
    {
        if (Panel == null) return;
        var r = GetSafeArea();
        if (r == LastSafeArea) return;
        ApplySafeArea(r);
        // Pixels above the area, unaffected by ConformY because the tuple was passed by value.
        // Simulated iPhoneX at height 2436: 2436 - 2202 - 102 = 132.
        TopCutoutArea = Screen.Height - r.h - r.y;
    }

    (float x, float y, float w, float h) GetSafeArea()
    {
        var area = Screen.SafeArea;
        if (Sim == SimDevice.None) return area;
        var rects = Sim == SimDevice.iPhoneX ? NSA_iPhoneX : NSA_iPhoneXsMax;
        // A square screen counts as landscape.
        var n = Screen.Width >= Screen.Height ? rects[1] : rects[0];
        return (n.x * Screen.Width, n.y * Screen.Height, n.w * Screen.Width, n.h * Screen.Height);
    }

    void ApplySafeArea((float x, float y, float w, float h) r)
    {
        // Stored before the Conform changes, so Refresh compares raw areas; storing the adjusted
        // one could reapply the layout every frame.
        LastSafeArea = r;
        float sw = Screen.Width, sh = Screen.Height;
        if (!ConformX) { r.x = 0; r.w = sw; }
        if (!ConformY) { r.y = 0; r.h = sh; }
        // Anchors are fractions of the screen: simulated iPhoneX in landscape spans x from 0.05419
        // to 0.94582.
        Panel.AnchorMin = new Vector2(r.x / sw, r.y / sh);
        Panel.AnchorMax = new Vector2((r.x + r.w) / sw, (r.y + r.h) / sh);
    }
}
