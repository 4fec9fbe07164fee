/*
 * Covers small engine pieces that share no state with each other: line geometry, template creation
 * and the log file. The line tests read the computed vertices and positions directly, without
 * drawing, while the other two go through the static Templates and Log.
 */
using System.Numerics;
using Engine;
using Tests.Support;

namespace Tests.Engine;

public class SmallPartsTests : WorldTest
{
    [Fact]
    public void ALineIsAStripOfItsWidthAcrossTheView()
    {
        var line = Make<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, new Vector3(2, 0, 0), new Vector3(2, 3, 0) });
        line.StartWidth = 0.2f;
        line.EndWidth = 0.2f;

        var (verts, colors, tris) = line.BuildStrip(Vector3.UnitZ);

        // Each of the two segments gets its own quad: 4 vertices and 2 triangles, so 8 vertices
        // and 12 indices in all. Vertices 0 to 3 belong to the first segment and 4 to 7 to the
        // second.
        Assert.Equal(8, verts.Length);
        Assert.Equal(12, tris.Length);
        Assert.Equal(verts.Length, colors.Length);
        Assert.Equal(0.2f, Vector3.Distance(verts[0], verts[1]), 4); // across the first segment
        Assert.Equal(0f, verts[0].X, 4);
        Assert.Equal(0.2f, Vector3.Distance(verts[4], verts[5]), 4);  // across the upright one
        // The pair straddles the upright segment at x = 2, so its midpoint lies on the line.
        Assert.Equal(2f, (verts[4].X + verts[5].X) / 2, 4);
        Assert.All(verts, v => Assert.Equal(0f, v.Z, 4));             // flat in the plane seen by the camera
    }

    [Fact]
    public void ALocalSpaceLineFollowsItsNode()
    {
        var line = Make<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPositions(new[] { Vector3.Zero, Vector3.UnitX });
        line.Transform.Position = new Vector3(0, 5, 0);
        line.Transform.LocalScale = new Vector3(3, 1, 1);
        // Scale applies before the offset: (1, 0, 0) becomes (3, 0, 0), then (3, 5, 0).
        Assert.Equal(new[] { new Vector3(0, 5, 0), new Vector3(3, 5, 0) }, line.WorldPositions());
    }

    [Fact]
    public void TemplatesBuildUnderTheGivenParentAndAreForgottenWithTheWorld()
    {
        var parent = Make("parent");
        // The builder ignores its argument, so Instantiate itself has to attach the result to the
        // parent.
        Templates.Register("Star", p => new GameObject("star"));
        var star = Templates.Instantiate("Star", parent.Transform);
        Assert.Same(parent.Transform, star.Transform.Parent);
        // An unknown name gives null and an error line, not an exception.
        Assert.Null(Templates.Instantiate("Moon"));
        Assert.True(Log.Contains(LogLevel.Error, "Moon"));

        World.Reset();
        Assert.False(Templates.Has("Star"));
    }

    [Fact]
    public void LogLinesGoToTheFileAndCanBeRead()
    {
        using var dir = new TempFolder();
        var path = dir.File("logs/game.log");
        Log.OpenFile(path);
        try
        {
            Log.Info("hello");
            Log.Warning("careful");
            Log.Error("broken");
        }
        finally { Log.CloseFile(); }
        Assert.Equal(new[] { "[INFO] hello", "[WARNING] careful", "[ERROR] broken" }, File.ReadAllLines(path));
        Assert.True(Log.Contains(LogLevel.Warning, "careful"));
    }
}
