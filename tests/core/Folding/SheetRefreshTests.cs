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
        // The drawn mesh keeps a unit normal per vertex, recomputed in place.
        var n = generator.BackwardMesh.NormalSpan.ToArray();
        Assert.Equal(generator.BackwardMesh.VertexCount, n.Length);
        Assert.All(n, v => Assert.InRange(v.Length(), 0.999f, 1.001f));
    }
}
