using System.Numerics;

namespace Core;

/// <summary>
/// Finds which turned triangles the viewer sees, fold by fold from the top: a triangle counts when it
/// is on its fold's layer and its centroid lies strictly inside no triangle collected before it.
/// The collected triangles sit in a <see cref="TriangleGrid"/> over every turned triangle, so the
/// scan grows with the number of triangles, not its square, and answers as testing every pair would.
/// </summary>
internal sealed class VisibleLayerScan
{
    readonly TriangleGrid _grid = new();

    /// <summary>
    /// The visible layers of <paramref name="records"/>, in their order. <paramref name="onLayer"/>
    /// tells whether a triangle of a record lies on that record's layer.
    /// </summary>
    public List<FoldedArea> Scan(IReadOnlyList<FoldedInfo> records, Vector3[] vertices, Func<FoldedInfo, ShapeTriangle, bool> onLayer)
    {
        var result = new List<FoldedArea>(records.Count);
        _grid.Begin(vertices);
        foreach (var record in records)
            foreach (var t in record.Triangles)
                _grid.Measure(t);
        _grid.Build();
        foreach (var record in records)
        {
            var layer = new FoldedArea();
            result.Add(layer);
            foreach (var triangle in record.Triangles)
            {
                if (!onLayer(record, triangle) || _grid.Covers(_grid.Centroid(triangle))) continue;
                layer.Triangles.Add(triangle);
                _grid.File(triangle);
            }
        }
        _grid.Release();
        return result;
    }
}
