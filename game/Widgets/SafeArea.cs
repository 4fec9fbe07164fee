using System.Numerics;
using Engine;

namespace Game;

/// <summary>Fits its rectangle to the screen's safe area once, when created; later changes are not followed.</summary>
public class SafeArea : Component
{
    RectTransform _myRectTr;

    protected override void Awake()
    {
        _myRectTr = Transform as RectTransform;
        if (_myRectTr == null || Screen.Width <= 0 || Screen.Height <= 0) return;
        var (x, y, w, h) = Screen.SafeArea;
        _myRectTr.AnchorMin = new Vector2(x / Screen.Width, y / Screen.Height);
        _myRectTr.AnchorMax = new Vector2((x + w) / Screen.Width, (y + h) / Screen.Height);
    }
}
