/*
 * Checks the full result of CreateShape: the object tree, the two meshes, the colliders and the
 * Shape. Triangle ids tie these together: triangle t owns vertices 3t to 3t + 2, which number the
 * vertex objects, the mesh vertices and the corners in both triangle lists. The square used here
 * has 4 * 4 quads of 4 triangles. Builds put their objects into the world, where the tests then
 * find them by name, by type or with a ray.
 */
using System.Numerics;
using Core;
using Engine;
using Tests.Support;
using static Tests.Core.Generation.SheetFixtures;

namespace Tests.Core.Generation;

public class SheetBuildTests : WorldTest
{
    static readonly Vector2 Centre = new(-0.9f, -0.9f);

    static ShapeGenerator Build(ShapeData data, bool lines = false)
    {
        var g = NewGenerator();
        Assert.True(g.CreateShape(data, Color.White, lines, "test"), g.BuildError);
        return g;
    }

    static void AssertNear(Vector2 expected, Vector3 actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 1e-5f && MathF.Abs(expected.Y - actual.Y) < 1e-5f && actual.Z == 0,
            $"expected ({expected.X}, {expected.Y}, 0), got {actual}");
    }

    [Fact]
    public void SquareAtDetalizationFourBuildsSixtyFourTrianglesWithOwnVertexObjects()
    {
        var g = Build(Data(SquareOutline));
        var shape = GameObject.Find("Shape");
        Assert.NotNull(shape);
        Assert.Same(shape, g.Shape.GameObject);

        // Forward and Backward are children beside the vertex objects; with those two left out,
        // child order, name and vertex id must agree.
        var vertexObjects = shape.Transform.Children.Where(c => c.Name != "Forward" && c.Name != "Backward").ToArray();
        Assert.Equal(Enumerable.Range(0, 192).Select(i => i.ToString()), vertexObjects.Select(v => v.Name));
        Assert.Equal(64, g.ShapeTriangles.Count);
        Assert.Equal(192, g.ForwardMesh.VertexCount);
        Assert.Equal(192, g.BackwardMesh.VertexCount);
        for (int i = 0; i < 192; i++) Assert.Same(vertexObjects[i], g.GetVertex(i));

        // Triangles 0..3: the fan of the bottom-left quad around its centre.
        AssertNear(new(-1.2f, -1.2f), g.GetVertex(0).Position);
        AssertNear(new(-1.2f, -0.6f), g.GetVertex(1).Position);
        AssertNear(Centre, g.GetVertex(2).Position);
        AssertNear(new(-0.6f, -1.2f), g.GetVertex(9).Position);
        AssertNear(new(-1.2f, -1.2f), g.GetVertex(10).Position);
        AssertNear(Centre, g.GetVertex(11).Position);
        // The next quad to the right starts at triangle 4, row pair 1 at triangle 16.
        AssertNear(new(-0.6f, -1.2f), g.GetVertex(12).Position);
        AssertNear(new(-1.2f, -0.6f), g.GetVertex(48).Position);
        AssertNear(new(-1.2f, 0f), g.GetVertex(49).Position);
    }

    [Fact]
    public void ForwardRunsClockwiseAndBackwardListsTheSameTrianglesReversed()
    {
        var g = Build(Data(SquareOutline));
        var f = g.ForwardMesh.Triangles;
        var b = g.BackwardMesh.Triangles;
        var v = g.ForwardMesh.Vertices;
        Assert.Equal(192, f.Length);
        for (int t = 0; t < 64; t++)
        {
            Assert.Equal(new[] { 3 * t, 3 * t + 1, 3 * t + 2 }, f[(3 * t)..(3 * t + 3)]);
            // Swapping the last two corners turns the triangle over but keeps its place in the
            // list, so a hit on either mesh gives the same triangle index.
            Assert.Equal(new[] { 3 * t, 3 * t + 2, 3 * t + 1 }, b[(3 * t)..(3 * t + 3)]);
            // With Y up and the view along +Z, a negative Z means clockwise. Triangle 0 has the
            // edges (0, 0.6) and (0.3, 0.3), so Z is 0 * 0.3 - 0.6 * 0.3 = -0.18.
            var cross = Vector3.Cross(v[f[3 * t + 1]] - v[f[3 * t]], v[f[3 * t + 2]] - v[f[3 * t]]);
            Assert.True(cross.Z < 0, $"triangle {t} does not run clockwise as seen");
        }
    }

    [Fact]
    public void ObjectsSitWhereTheSheetNeedsThem()
    {
        var g = Build(Data(SquareOutline));
        var shape = g.ShapeTransform;
        var forward = shape.Find("Forward").GameObject;
        var backward = shape.Find("Backward").GameObject;
        Assert.Equal(Vector3.Zero, shape.Position);
        Assert.Equal(new Vector3(0, 0, 1), forward.Transform.Position);
        Assert.Equal(Vector3.Zero, backward.Transform.Position);
        // Forward has a collider but no renderer, so the sheet is seen through Backward, whose
        // shader is two-sided.
        Assert.Null(forward.GetComponent<MeshRenderer>());
        Assert.Same(g.ForwardMesh, forward.GetComponent<MeshFilter>().Mesh);
        Assert.NotNull(forward.GetComponent<MeshCollider>());
        Assert.Same(g.BackwardMesh, backward.GetComponent<MeshFilter>().Mesh);
        Assert.Same(g.GetShapeMaterial(), backward.GetComponent<MeshRenderer>().Material);
        Assert.Equal(Shaders.TwoSided, g.GetShapeMaterial().Shader);
        Assert.NotNull(backward.GetComponent<MeshCollider>());
        Assert.Equal(new Vector2(-1.2f, -1.2f), g.WorldMin);
        Assert.Equal(new Vector2(1.2f, 1.2f), g.WorldMax);
    }

    [Fact]
    public void RayCastReportsTheTriangleIdsTheBuildGave()
    {
        var g = Build(Data(SquareOutline));
        // Straight down the view onto the centroid of triangle 0.
        var c = g.TrianglesPositions[0];
        var hits = Physics.RaycastAll(new Ray(new Vector3(c.X, c.Y, -5), Vector3.UnitZ));
        // Assert.All passes on an empty list, so a ray that hit nothing has to fail here first.
        Assert.NotEmpty(hits);
        Assert.All(hits, h => Assert.Equal(0, h.TriangleIndex));
    }

    [Fact]
    public void EachBuildMakesAFreshTreeAndResetsTheAreas()
    {
        var area = SquareMiddle();
        var data = Data(SquareOutline, areas: area);
        var g = Build(data);
        // Set by hand to stand for a folded sheet. The second build receives the same Area object
        // through data and must clear the flag.
        area.Folded = true;
        var first = g.Shape;
        Assert.True(g.CreateShape(data, Color.White, false));
        Assert.False(area.Folded);
        Assert.NotSame(first, g.Shape);
        // The first shape stays in the world after the second build, so removing it is left to the
        // caller.
        Assert.Equal(2, GameObject.FindObjectsOfType<Shape>().Length);
    }
}
