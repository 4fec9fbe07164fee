/*
 * Turns the outline rows into mesh triangles, one pair of neighbouring rows at a time from the
 * bottom up. CalculateTriangles picks a pattern from the two point counts, AddPolygon splits a
 * polygon around its centre, and AddVertices appends to the vertex, index and centroid lists
 * together, which keeps them in step. In a full build CheckRowPairs runs first, because the
 * patterns index the upper row without checking its length.
 */
using System.Numerics;

namespace Core;

// Triangulation of the rows. The order of the fans below is what numbers the triangles, and
// level files name their right triangles by those numbers: change nothing here without
// regenerating every level.
public partial class ShapeGenerator
{
    List<Vector2> _shapeVerticesPositions = new();
    List<int> _triangles = new();
    List<Vector2> _trianglesPositions = new();
    List<ShapeTriangle> _shapeTriangles = new();

    public IReadOnlyList<Vector2> ShapeVerticesPositions => _shapeVerticesPositions;

    /// <summary>The first mesh vertex within <paramref name="tolerance"/> of a point, or −1; authoring and tests name fold lines by it.</summary>
    public int VertexAt(Vector2 point, float tolerance = 1e-4f)
    {
        // Triangles keep their own copies of a shared corner, so several ids can lie at one point;
        // scanning up from 0 gives the lowest of them.
        for (int i = 0; i < _shapeVerticesPositions.Count; i++)
            if (Vector2.Distance(_shapeVerticesPositions[i], point) <= tolerance) return i;
        return -1;
    }
    internal IReadOnlyList<int> TriangleIndices => _triangles;
    internal IReadOnlyList<Vector2> TrianglesPositions => _trianglesPositions;
    internal IReadOnlyList<ShapeTriangle> ShapeTriangles => _shapeTriangles;

    /// <summary>Triangulates rows given as they are, for checking the fans on their own.</summary>
    internal void TriangulateRows(IEnumerable<IEnumerable<Vector2>> rows, bool oldGeneration)
    {
        // CheckRowPairs is not run here: the rows passed in must already keep its rule.
        _gridShapeVerticesPositions = rows.Select(r => r.ToList()).ToList();
        CalculateTriangles(oldGeneration);
    }

    void CalculateTriangles(bool oldGeneration)
    {
        _shapeVerticesPositions = new List<Vector2>(_currentVertexId * 3);
        _triangles = new List<int>(_currentVertexId * 3);
        _trianglesPositions = new List<Vector2>(_currentVertexId);
        _shapeTriangles = new List<ShapeTriangle>(_currentVertexId);

        var rows = _gridShapeVerticesPositions;
        for (int k = 0; k + 1 < rows.Count; k++)
        {
            var a = rows[k];
            var b = rows[k + 1];
            int na = a.Count, nb = b.Count;

            if (na == nb)
            {
                // Each quad goes lower left, upper left, upper right, lower right, so its
                // triangles wind clockwise with y up; the other patterns keep that winding.
                for (int c = 0; c <= na - 2; c++)
                    AddPolygon(a[c], b[c], b[c + 1], a[c + 1]);
            }
            else if (na < nb)
            {
                if (na == 2)
                {
                    AddPolygon(a[0], b[0], b[1]);
                    AddPolygon(a[1], b[nb - 2], b[nb - 1]);
                    continue;
                }

                if (oldGeneration) AddPolygon(a[0], b[0], b[1]);
                else
                {
                    // The corner is cut in two at the middle of its slanted outer edge, where the
                    // old generation makes three triangles around the centre. The flag therefore
                    // shifts the id of every later triangle.
                    var m = Midpoint(a[0], b[0]);
                    AddVertices(a[0], m, b[1]);
                    AddVertices(b[0], b[1], m);
                }

                // The shift by one fits an upper row two points longer: with 3 and 5 points the
                // quads use b[1] to b[3], and the corners take b[0] and b[4].
                for (int c = 0; c <= na - 2; c++)
                    AddPolygon(a[c], b[c + 1], b[c + 2], a[c + 1]);

                if (oldGeneration) AddPolygon(a[na - 1], b[nb - 2], b[nb - 1]);
                else
                {
                    var m = Midpoint(a[na - 1], b[nb - 1]);
                    AddVertices(a[na - 1], b[nb - 2], m);
                    AddVertices(b[nb - 2], b[nb - 1], m);
                }
            }
            else
            {
                if (oldGeneration) AddPolygon(a[0], b[0], a[1]);
                else
                {
                    var m = Midpoint(a[0], b[0]);
                    AddVertices(a[0], m, a[1]);
                    AddVertices(b[0], a[1], m);
                }

                // With 5 points under 3, the quads join a[1] to a[3] with b[0] to b[2]. With 3
                // under a single top point the loop is empty and the two corners alone close the
                // sheet.
                for (int c = 1; c <= na - 3; c++)
                    AddPolygon(a[c], b[c - 1], b[c], a[c + 1]);

                if (oldGeneration) AddPolygon(a[na - 2], b[nb - 1], a[na - 1]);
                else
                {
                    var m = Midpoint(b[nb - 1], a[na - 1]);
                    AddVertices(a[na - 2], b[nb - 1], m);
                    AddVertices(a[na - 2], m, a[na - 1]);
                }
            }
        }

        for (int i = 0; i + 2 < _triangles.Count; i += 3)
            _shapeTriangles.Add(new ShapeTriangle(new[] { _triangles[i], _triangles[i + 1], _triangles[i + 2] }, _shapeTriangles.Count));
    }

    /// <summary>
    /// A shorter next row is closed by quads that read b[c] up to c = na - 3, so a row more than
    /// two points shorter than the one under it would read past its end.
    /// </summary>
    string CheckRowPairs()
    {
        var rows = _gridShapeVerticesPositions;
        for (int k = 0; k + 1 < rows.Count; k++)
        {
            int na = rows[k].Count, nb = rows[k + 1].Count;
            // A row of 5 may be followed by 3, whose last point b[2] is the last one read, but not
            // by 2.
            if (nb >= na - 2) continue;
            bool sharpTop = k + 2 == rows.Count && nb == 1;
            return sharpTop
                ? $"the sharp end sits on a row of {na} points; it closes only a row of 3 (an odd grid)"
                : $"rows {k} and {k + 1} hold {na} and {nb} points; the outline moves more than one grid column per row";
        }
        return null;
    }

    static Vector2 Midpoint(Vector2 p, Vector2 q) => (p + q) * 0.5f;

    static Vector2 GetCenter(ReadOnlySpan<Vector2> points)
    {
        var sum = Vector2.Zero;
        foreach (var p in points) sum += p;
        return sum / points.Length;
    }

    void AddPolygon(params Vector2[] points)
    {
        var c = GetCenter(points);
        for (int i = 0; i + 1 < points.Length; i++)
            AddVertices(points[i], points[i + 1], c);
        AddVertices(points[^1], points[0], c);
    }

    /// <summary>
    /// Vertices are never shared, so triangle t owns vertices 3t to 3t + 2 and its centroid is
    /// entry t of _trianglesPositions.
    /// </summary>
    void AddVertices(Vector2 p, Vector2 q, Vector2 r)
    {
        _shapeVerticesPositions.Add(p);
        _shapeVerticesPositions.Add(q);
        _shapeVerticesPositions.Add(r);
        int count = _shapeVerticesPositions.Count;
        _triangles.Add(count - 3);
        _triangles.Add(count - 2);
        _triangles.Add(count - 1);
        _trianglesPositions.Add((p + q + r) / 3f);
    }
}
