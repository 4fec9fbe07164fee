using System.Numerics;
using Core;
using Engine;
using Tests.Core.Generation;

namespace Tests.Core.Folding;

/// <summary>The per-step refresh: a moved vertex object reaches the cache and both meshes; an idle sheet re-uploads nothing.</summary>
public class SheetRefreshTests : FoldTest
{
    [Fact]
    public void AMovedVertexReachesTheMeshesOnTheNextStepAndAnIdleSheetLeavesThemAlone()
    {
        var generator = SheetFixtures.NewGenerator();
        generator.Construct(Answers);
        Assert.True(generator.CreateShape(SheetFixtures.Data(SheetFixtures.SquareOutline, 4), Color.White, false));
        var shape = generator.Shape;
        Host.Step(3);
        int forward = generator.ForwardMesh.Version, backward = generator.BackwardMesh.Version;
        Host.Step(10);
        Assert.Equal((forward, backward), (generator.ForwardMesh.Version, generator.BackwardMesh.Version));

        // Moved, and pushed behind the sheet plane: the cache and both meshes take it clamped to z = 0.
        var node = shape.Vertices[5];
        node.Position += new Vector3(0.25f, -0.5f, 0.3f);
        Host.Step(3);
        var expected = node.Position;
        Assert.Equal(0f, expected.Z);
        Assert.Equal(expected, shape.VertexCache[5]);
        Assert.Equal(expected, generator.BackwardMesh.VertexSpan[5]);
        Assert.Equal(expected, generator.ForwardMesh.VertexSpan[5]);
        Assert.NotEqual(backward, generator.BackwardMesh.Version);
        // The drawn mesh's normals are those of the moved sheet, as a recalculation gives them.
        Assert.Equal(Recalculated(generator.BackwardMesh), generator.BackwardMesh.NormalSpan.ToArray());
    }

    static Vector3[] Recalculated(Mesh m)
    {
        var copy = new Mesh { Vertices = m.VertexSpan.ToArray(), Triangles = m.TriangleSpan.ToArray() };
        copy.RecalculateNormals();
        return copy.NormalSpan.ToArray();
    }

    // The refresh takes the sheet root's offset once for all its vertices: whatever the root does
    // (shifts, turns in its plane, scales, hangs under another object), the cache must hold what each vertex
    // object's own world position says, to the last bit. A large sheet is walked in chunks on several
    // threads, with the vertices that need clamping left to the calling one: the same must hold there.
    [Theory]
    [InlineData(4, false)]
    [InlineData(40, true)]
    public void TheCacheHoldsEveryVertexObjectsWorldPositionHoweverTheSheetRootIsPlaced(int detalization, bool walkedInChunks)
    {
        var generator = SheetFixtures.NewGenerator();
        generator.Construct(Answers);
        Assert.True(generator.CreateShape(SheetFixtures.Data(SheetFixtures.SquareOutline, detalization), Color.White, false));
        var shape = generator.Shape;
        Assert.Equal(walkedInChunks, shape.Vertices.Length >= Shape.SplitFrom);
        // One vertex near the end and one in the middle, pushed behind the sheet plane at every move.
        int[] pushed = { shape.Vertices.Length - 3, shape.Vertices.Length / 2 };
        var root = generator.ShapeTransform;
        var holder = new GameObject("Holder").Transform;
        holder.Position = new Vector3(0.37f, -0.11f, 0f);
        var moves = new (string what, Action move)[]
        {
            ("shifted", () => root.LocalPosition = new Vector3(0.1234567f, -0.7654321f, 0f)),
            ("shifted again", () => root.LocalPosition = new Vector3(-3.3333333f, 1.1f, 0f)),
            ("turned in its plane", () => root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f)),
            ("scaled", () => { root.LocalRotation = Quaternion.Identity; root.LocalScale = new Vector3(1.5f, 0.75f, 1f); }),
            ("under a shifted holder", () => { root.LocalScale = Vector3.One; root.SetParent(holder, worldPositionStays: false); }),
            ("back at the top", () => root.SetParent(null)),
        };
        foreach (var (what, move) in moves)
        {
            move();
            // A vertex moved on its own as well, so both ways through the loop are taken.
            shape.Vertices[2].LocalPosition += new Vector3(0.01f, 0f, 0f);
            foreach (int v in pushed) shape.Vertices[v].LocalPosition += new Vector3(0f, 0f, 0.4f);
            Host.Step(2);
            for (int i = 0; i < shape.Vertices.Length; i++)
            {
                var world = shape.Vertices[i].Position;
                if (world != shape.VertexCache[i]) Assert.Fail($"{what}: vertex {i} cached {shape.VertexCache[i]}, its object is at {world}");
            }
            foreach (int v in pushed) Assert.True(shape.VertexCache[v].Z == 0f, $"{what}: vertex {v} was not clamped to the sheet plane");
        }
    }
}
