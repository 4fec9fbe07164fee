using System.Numerics;

namespace Core;

/// <summary>Where a player taps to fold an area: beside its line on the flap's side, where the tap picks that area.</summary>
public static class TapPoints
{
    static readonly float[] Along = { 0f, 0.3f, -0.3f, 0.6f, -0.6f, 0.9f, -0.9f };
    static readonly float[] Out = { 0.2f, 0.35f, 0.55f, 0.8f };

    /// <summary>
    /// A sheet point near the area's line whose tap the fold engine turns into a fold of that area, in
    /// the sheet's current state; null when no point near the line does.
    /// </summary>
    public static Vector2? Find(Shape shape, Area area)
    {
        var n = area.GetNormal();
        var along = new Vector2(-n.Y, n.X);
        var c = new Vector2(area.BendingLineCenter.X, area.BendingLineCenter.Y);
        foreach (var k in Out)
            foreach (var t in Along)
            {
                var p = c + n * k + along * t;
                if (ReferenceEquals(shape.ChooseArea(new Vector3(p, 0f)), area)) return p;
            }
        return null;
    }
}
