using System.Numerics;
using Engine;

namespace Core;

/// <summary>What the authoring view draws with: spheres and lines in world space.</summary>
public interface IAuthoringDraw
{
    void DrawSphere(Vector3 centre, float radius, Color color);
    void DrawLine(Vector3 from, Vector3 to, Color color);
}

// The grid, the outline and the rows as the level author sees them while shaping an outline.
public partial class ShapeGenerator
{
    const float GridSphereRadius = 0.008f;
    const float RowSphereRadius = 0.01f;

    /// <summary>Draws the last build's grid (red, behind), its outline (blue) and its rows (green); nothing without a grid.</summary>
    public void DrawAuthoringView(IAuthoringDraw draw)
    {
        if (_grid == null || draw == null) return;

        var red = new Color(1, 0, 0, 1);
        foreach (var g in _grid) draw.DrawSphere(new Vector3(g, -1f), GridSphereRadius, red);

        var outline = _shapeData?.GeneralVertices ?? Array.Empty<Vector3>();
        int w = GridWidth;
        var snapped = new List<Vector3>(outline.Length);
        foreach (var p in outline)
        {
            int r = SnapIndex(p.Y, w), c = SnapIndex(p.X, w);
            // A point off the grid was refused by the build; the view just leaves it out.
            if (r >= 0 && r < w && c >= 0 && c < w) snapped.Add(new Vector3(_grid[r, c], 0f));
        }
        var blue = new Color(0, 0, 1, 1);
        for (int i = 0; i < snapped.Count; i++)
            draw.DrawLine(snapped[i], snapped[(i + 1) % snapped.Count], blue);

        var green = new Color(0, 1, 0, 1);
        foreach (var row in _gridShapeVerticesPositions)
            foreach (var p in row)
                draw.DrawSphere(new Vector3(p, 0f), RowSphereRadius, green);
    }
}
