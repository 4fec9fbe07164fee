/*
 * Checks when an Area counts as active, what it derives from its fold line and vertices, and how
 * ShapeData reports faulty ids. Areas handed to Shape.SetAreas re-check their prerequisites when
 * the shape raises its folded or start-unfolding event; setting Folded alone changes nothing for
 * the others. The tests therefore set the flag first and raise the event second. The fold line
 * tests need no Shape and pass plain vertex arrays to Area or ShapeData.
 */
using System.Numerics;
using Core;
using Engine;
using Tests.Support;

namespace Tests.Core.Sheet;

public class AreaTests : WorldTest
{
    /// <summary>
    /// The ids are positions in the array given to SetAreas, not properties of the areas
    /// themselves.
    /// </summary>
    static Area AreaNeeding(params int[] ids) => new() { ActiveIfFoldedAreasId = ids };

    (Shape shape, Area[] areas) Sheet(params Area[] areas)
    {
        var shape = Make<Shape>("Shape");
        shape.SetAreas(areas);
        return (shape, areas);
    }

    /// <summary>
    /// The flag must be set before the event, because dependent areas read it while the event runs.
    /// </summary>
    static void Fold(Shape shape, Area a) { a.Folded = true; shape.RaiseFolded(); }

    /// <summary>
    /// Clearing the flag first matters: raised earlier, the event would let dependent areas still
    /// see this one as folded.
    /// </summary>
    static void StartUnfold(Shape shape, Area a) { a.Folded = false; shape.RaiseStartUnfoldingArea(a); }

    /// <summary>
    /// A null prerequisite list counts as having none, just like the default.
    /// </summary>
    [Fact]
    public void Area_without_prerequisites_is_active_at_every_check()
    {
        var (shape, areas) = Sheet(new Area(), new Area { ActiveIfFoldedAreasId = null });
        Assert.All(areas, a => Assert.True(a.Active));
        Fold(shape, areas[0]);
        StartUnfold(shape, areas[0]);
        Assert.All(areas, a => Assert.True(a.Active));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Area_with_two_prerequisites_waits_for_both_and_drops_when_either_unfolds(int unfoldFirst)
    {
        var (shape, areas) = Sheet(new Area(), new Area(), AreaNeeding(0, 1));
        var dependant = areas[2];
        Assert.False(dependant.Active);

        Fold(shape, areas[0]);
        Assert.False(dependant.Active);
        Fold(shape, areas[1]);
        Assert.True(dependant.Active);

        // The other prerequisite is still folded here, so losing one of the two is enough to
        // deactivate the area.
        StartUnfold(shape, areas[unfoldFirst]);
        Assert.False(dependant.Active);
    }

    [Fact]
    public void Start_of_unfolding_rechecks_before_the_unfold_ends()
    {
        var (shape, areas) = Sheet(new Area(), AreaNeeding(0));
        Fold(shape, areas[0]);
        Assert.True(areas[1].Active);
        // The engine clears Folded when the unfold starts; no OnFolded follows until later.
        StartUnfold(shape, areas[0]);
        Assert.False(areas[1].Active);
    }

    [Fact]
    public void A_new_sheet_build_moves_the_areas_to_the_new_engine()
    {
        var areas = new[] { new Area(), AreaNeeding(0) };
        var old = Make<Shape>("Old");
        old.SetAreas(areas);
        var fresh = Make<Shape>("New");
        fresh.SetAreas(areas);

        // The prerequisite is already met when the old shape raises its event, so the area staying
        // inactive shows that it no longer listens there.
        areas[0].Folded = true;
        old.RaiseFolded();
        Assert.False(areas[1].Active); // the old engine no longer drives them
        fresh.RaiseFolded();
        Assert.True(areas[1].Active);
    }

    [Fact]
    public void Prerequisite_out_of_range_does_not_crash_the_check()
    {
        var (shape, areas) = Sheet(new Area(), AreaNeeding(0, 7, -1));
        Assert.False(areas[1].Active);
        // Ids 7 and -1 name no area of this sheet and don't block: folding area 0 is enough. They
        // don't satisfy the check either, since the area was inactive before.
        Fold(shape, areas[0]);
        Assert.True(areas[1].Active);
    }

    [Fact]
    public void CalculateData_derives_normal_line_and_centre()
    {
        var verts = new[] { new Vector3(-1, 0.5f, 0), new Vector3(1, 0.5f, 0), new Vector3(0, -1, 0) };
        // The line runs from (1, 0.5) to (-1, 0.5), so its direction is (-1, 0) and its centre the
        // midpoint (0, 0.5).
        var area = new Area { StartBendingLineVertexId = 1, EndBendingLineVertexId = 0 };
        area.CalculateData(verts);

        // Direction (-1, 0) turned +90° points down: the lower part turns.
        Assert.Equal(new Vector2(0, -1), area.GetNormal());
        Assert.Equal(new Vector3(0, 0.5f, 0), area.BendingLineCenter);
        Assert.True(area.Straight.SideValue(verts[2].XY()) > 0);
        // Vertex 2 has y -1 and the line lies at y 0.5, which makes the distance 1.5.
        Assert.Equal(1.5f, area.Straight.GetDistanceToPoint(verts[2].XY()), 5);
    }

    [Fact]
    public void Centre_follows_the_vertex_objects()
    {
        var area = new Area();
        Assert.Null(area.Center); // no vertices of its own: no centre, not the origin
        var a = Make("0").Transform;
        var b = Make("1").Transform;
        a.Position = new Vector3(0, 0, 0);
        b.Position = new Vector3(2, 4, -0.002f);
        area.SetUniqueVertices(new List<Transform> { a, b });
        // The mean of both positions: (0+2)/2, (0+4)/2 and -0.002/2. After a moves to x 2, the
        // centre gives (2+2)/2 = 2 without another SetUniqueVertices call.
        Assert.Equal(new Vector3(1, 2, -0.001f), area.Center);
        a.Position = new Vector3(2, 0, 0);
        Assert.Equal(2f, area.Center.Value.X);
    }

    /// <summary>
    /// The rows cover a line without length, an end id equal to the vertex count and a negative
    /// start id. The fault is logged with the area's index and the method returns false.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "lie on the same point")]
    [InlineData(0, 3, "end vertex 3 is out of range")]
    [InlineData(-1, 1, "start vertex -1 is out of range")]
    public void Faulty_fold_line_is_reported_and_gives_no_NaN(int start, int end, string message)
    {
        var verts = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0) };
        var data = new ShapeData { Areas = new[] { new Area { StartBendingLineVertexId = start, EndBendingLineVertexId = end } } };

        Assert.False(data.CalculateAreasData(verts));
        Assert.True(Log.Contains(LogLevel.Error, message), string.Join("\n", Log.Lines));
        Assert.True(Log.Contains(LogLevel.Error, "Area 0"));

        var area = data.Areas[0];
        // Normalising a line without length would divide 0 by 0. Even after a reported fault,
        // normal, centre and distance must stay real numbers.
        Assert.False(float.IsNaN(area.GetNormal().X) || float.IsNaN(area.GetNormal().Y));
        Assert.False(float.IsNaN(area.BendingLineCenter.X));
        Assert.False(float.IsNaN(area.Straight.GetDistanceToPoint(new Vector2(0.3f, 0.7f))));
    }

    [Fact]
    public void Out_of_range_ids_in_guide_and_prerequisites_are_reported()
    {
        var verts = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0) };
        var data = new ShapeData
        {
            Areas = new[]
            {
                new Area { StartBendingLineVertexId = 0, EndBendingLineVertexId = 1 },
                new Area { StartBendingLineVertexId = 0, EndBendingLineVertexId = 1, LineVerticesIds = new[] { 0, 9 }, ActiveIfFoldedAreasId = new[] { 0, 2 } },
            },
        };
        // With 2 vertices and 2 areas, valid ids are 0 and 1 in both lists. Prerequisite 2 equals
        // the area count and is thus the first id outside, while the 0 in each list raises no
        // complaint.
        Assert.False(data.ValidateAreas(verts));
        Assert.True(Log.Contains(LogLevel.Error, "Area 1: fold-line guide vertex 9 is out of range"));
        Assert.True(Log.Contains(LogLevel.Error, "Area 1: prerequisite area 2 is out of range"));
        Assert.False(Log.Contains(LogLevel.Error, "Area 0"));
    }

    [Fact]
    public void Well_formed_areas_validate_without_errors()
    {
        var verts = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0) };
        var data = new ShapeData { Areas = new[] { new Area { StartBendingLineVertexId = 0, EndBendingLineVertexId = 1, ActiveIfFoldedAreasId = new int[0] } } };
        Assert.True(data.ValidateAreas(verts));
        Assert.DoesNotContain(Log.Lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void IsContainTriangle_checks_the_ids()
    {
        // 4 lies between the two ids but is not one of them, so the test tells membership apart
        // from a range check.
        var area = new Area { TrianglesIds = new[] { 3, 5 } };
        Assert.True(area.IsContainTriangle(5));
        Assert.False(area.IsContainTriangle(4));
    }
}
