/*
 * Checks TriangleGrid.Covers by asking it the same points as a plain scan over the filed triangles
 * and demanding the same answer. The grid is driven in a fixed order: Begin takes the vertex
 * array, Measure sees the triangles, Build ends the measuring, and only then are triangles filed,
 * with questions allowed between filings. One test does this on seeded random triangles, the other
 * on an empty grid and on one with an infinite corner.
 */
using System.Numerics;
using Core;

namespace Tests.Core.Folding;

/// <summary>
/// The grid against testing every filed triangle, on scattered triangles of every size: small ones,
/// long ones across many cells, slivers and flat ones, and points on their corners, edges and centroids.
/// </summary>
public class TriangleGridTests
{
    /// <summary>
    /// The expected answer: corners are projected onto x and y, so height plays no part, and with
    /// nothing filed Any gives false.
    /// </summary>
    static bool Plain(Vector3[] v, IEnumerable<ShapeTriangle> filed, Vector2 p) =>
        filed.Any(t => MathUtils.IsPointInTriangle(t.Vertices.Select(i => new Vector2(v[i].X, v[i].Y)).ToArray(), p));

    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 200)]
    [InlineData(3, 1500)]
    public void AnswersAsTestingEveryFiledTriangle(int seed, int count)
    {
        var rng = new Random(seed);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        var v = new List<Vector3>();
        var triangles = new List<ShapeTriangle>();
        for (int i = 0; i < count; i++)
        {
            var a = new Vector2(R(-5, 5), R(-5, 5));
            Vector2 b, c;
            switch (rng.Next(5))
            {
                case 0: b = a + new Vector2(R(-0.2f, 0.2f), R(-0.2f, 0.2f)); c = a + new Vector2(R(-0.2f, 0.2f), R(-0.2f, 0.2f)); break;
                case 1: b = new Vector2(R(-5, 5), R(-5, 5)); c = b + new Vector2(R(-0.3f, 0.3f), R(-0.3f, 0.3f)); break; // long
                // The third corner is pushed 2e-6 off the line from a to b. Coordinates stay
                // within about 8 here, where neighbouring floats are at most 5e-7 apart, so
                // rounding does not swallow the offset.
                case 2: b = a + new Vector2(R(-3, 3), R(-3, 3)); c = Vector2.Lerp(a, b, R(0, 1)) + new Vector2(2e-6f, -2e-6f); break; // sliver
                case 3: b = a + new Vector2(R(-1, 1), R(-1, 1)); c = Vector2.Lerp(a, b, 0.5f); break; // flat
                default: b = a + new Vector2(R(-1, 1), R(-1, 1)); c = a + new Vector2(R(-1, 1), R(-1, 1)); break;
            }
            foreach (var p in new[] { a, b, c }) v.Add(new Vector3(p, R(-1, 0)));
            triangles.Add(new ShapeTriangle(new[] { v.Count - 3, v.Count - 2, v.Count - 1 }, i));
        }
        var vertices = v.ToArray();
        var points = new List<Vector2>();
        foreach (var t in triangles)
        {
            var (a, b, c) = (vertices[t.Vertices[0]], vertices[t.Vertices[1]], vertices[t.Vertices[2]]);
            // The corner and the edge midpoint lie on the boundary, where rounding can tip the
            // answer, so the grid has to agree there too.
            points.Add(new Vector2((a.X + b.X + c.X) / 3f, (a.Y + b.Y + c.Y) / 3f));
            points.Add(new Vector2(a.X, a.Y));
            points.Add(Vector2.Lerp(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), 0.5f));
        }
        for (int i = 0; i < count; i++) points.Add(new Vector2(R(-7, 7), R(-7, 7)));

        // Half filed up front, the rest one by one between questions, as the visible-layer scan files.
        var grid = new TriangleGrid();
        grid.Begin(vertices);
        // Triangles filed later are measured here as well, because Build comes before any filing.
        foreach (var t in triangles) grid.Measure(t);
        grid.Build();
        int filed = 0, inside = 0;
        for (; filed < count / 2; filed++) grid.File(triangles[filed]);
        for (int i = 0; i < points.Count; i++)
        {
            bool plain = Plain(vertices, triangles.Take(filed), points[i]);
            Assert.True(plain == grid.Covers(points[i]), $"seed {seed}, point {i} at {points[i]} with {filed} filed: the plain test says {plain}");
            if (plain) inside++;
            // With count 10, five are filed up front and the others after points 2, 5, 8, 11 and
            // 14, so the rest of the 40 points meet the full grid.
            if (filed < count && i % 3 == 2) grid.File(triangles[filed++]);
        }
        // Two tests that both said "not covered" everywhere would agree as well, so a minimum of
        // hits is required.
        Assert.True(inside > count / 10, $"only {inside} points were covered: the comparison proved little");
    }

    [Fact]
    public void AnEmptyOrUnmeasurableGridCoversNothingItDoesNotHold()
    {
        var grid = new TriangleGrid();
        grid.Begin(Array.Empty<Vector3>());
        grid.Build();
        Assert.False(grid.Covers(Vector2.Zero));

        // A corner at infinity leaves no grid to size: every triangle is then tested, as the plain way would.
        var v = new[] { new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(0, 2, 0), new Vector3(float.PositiveInfinity, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 1, 0) };
        var near = new ShapeTriangle(new[] { 0, 1, 2 }, 0);
        var odd = new ShapeTriangle(new[] { 3, 4, 5 }, 1);
        grid.Begin(v);
        grid.Measure(near); grid.Measure(odd);
        grid.Build();
        grid.File(near); grid.File(odd);
        // Only agreement is asked for: the expected value comes from Plain, whatever the infinite
        // corner does to its arithmetic.
        foreach (var p in new[] { new Vector2(0.5f, 0.5f), new Vector2(5, 0.9f), new Vector2(-1, -1) })
            Assert.Equal(Plain(v, new[] { near, odd }, p), grid.Covers(p));
    }
}
