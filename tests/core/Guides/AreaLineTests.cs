/*
 * Checks the guides drawn along fold lines. The constructor registers a template and links
 * generator and creator to each other; a build then makes a guide per area through the creator.
 * AreaLine splits its guide vertices into pieces between neighbours and draws those that run along
 * the direction from first to last vertex. Tests fold an area or move a vertex, run physics steps
 * so the guide is redrawn, and read positions from its renderers.
 */
using System.Numerics;
using Core;
using Engine;
using Tests.Support;
using static Tests.Core.Generation.SheetFixtures;

namespace Tests.Core.Guides;

public class AreaLineTests : WorldTest
{
    static readonly Color GuideColor = new(0.1f, 0.8f, 0.3f, 1f);
    const float GuideWidth = 0.04f;

    readonly ShapeGenerator _generator;
    readonly AreaLineCreator _creator;

    /// <summary>
    /// Runs before every test. The template has to be registered and both links set before Build,
    /// since the guides are made during CreateShape.
    /// </summary>
    public AreaLineTests()
    {
        AreaLineCreator.RegisterTemplate(AreaLineCreator.DefaultTemplate, GuideWidth, GuideColor);
        _generator = NewGenerator();
        _creator = _generator.GameObject.AddComponent<AreaLineCreator>();
        _creator.ShapeGenerator = _generator;
        _generator.AreaLineCreator = _creator;
    }

    void Build(params Area[] areas) =>
        Assert.True(_generator.CreateShape(Data(SquareOutline, areas: areas), Color.White, true, "guides"), _generator.BuildError);

    /// <summary>
    /// Gives only the renderer on the guide's own object; a guide broken into separate runs uses
    /// more, reached through AreaLine.Renderers.
    /// </summary>
    LineRenderer Guide(int i) => _creator.Lines[i].GetComponent<LineRenderer>();

    /// <summary>
    /// Guides are drawn at the fixed depth GuideZ, whatever the depth of the vertices they follow.
    /// </summary>
    static Vector3 At(float x, float y) => new(x, y, AreaLine.GuideZ);

    // Physics steps run at 0.02 s; two frames at 60 Hz always hold at least one.
    void StepPhysics() => Host.Step(2);

    [Fact]
    public void FlatLineDrawsEveryPieceAtTheFrontWithTheTemplatesLook()
    {
        // Five guide vertices give four pieces. Each is written as its own start and end, so inner
        // points appear twice and 4 x 2 = 8 positions result.
        var middle = SquareMiddle();
        Build(middle);
        Assert.Single(_creator.Lines);
        var rend = Guide(0);
        Assert.Equal(GuideWidth, rend.StartWidth);
        Assert.Equal(GuideColor, rend.StartColor);
        Assert.Equal(new[]
        {
            At(0, -1.2f), At(0, -0.6f), At(0, -0.6f), At(0, 0), At(0, 0), At(0, 0.6f), At(0, 0.6f), At(0, 1.2f),
        }, rend.GetPositions().Select(Round));
        Assert.Same(_generator.Shape, _creator.Lines[0].GetComponent<AreaLine>().Shape);
        Assert.NotEmpty(rend.BuildStrip(Vector3.UnitZ).triangles);
    }

    [Fact]
    public void GuideHidesWhileItsAreaIsFoldedAndReturnsWhenUnfolded()
    {
        var middle = SquareMiddle();
        Build(middle);
        // Folded is a plain flag here, with no fold carried out; the guide picks it up in the next
        // physics step, so reading before the step would show the old state.
        middle.Folded = true;
        StepPhysics();
        Assert.Equal(0, Guide(0).PositionCount);
        middle.Folded = false;
        StepPhysics();
        Assert.Equal(8, Guide(0).PositionCount);
    }

    [Fact]
    public void GuideOfAnInactiveAreaDrawsNothing()
    {
        var first = SquareArea(new(1.2f, -0.6f), new(-1.2f, -0.6f), new(1.2f, -0.6f), new(-1.2f, -0.6f));
        var waiting = SquareMiddle();
        // The second area waits for area 0, which is never folded here. Its guide object still
        // exists, so indexes in Lines keep matching the areas, but it has no positions. The first
        // guide has two vertices, so one piece and 2 positions.
        waiting.ActiveIfFoldedAreasId = new[] { 0 };
        Build(first, waiting);
        Assert.False(waiting.Active);
        Assert.Equal(2, Guide(0).PositionCount);
        Assert.Equal(0, Guide(1).PositionCount);
    }

    [Fact]
    public void PiecesTurnedAwayFromTheLinesDirectionAreDropped()
    {
        var middle = SquareMiddle();
        Build(middle);
        // Turn the guide vertex at (0, 0.6) off the line, as a fold of another flap would.
        var moved = _generator.GetVertex(middle.LineVerticesIds[3]);
        // The line runs along (0, 1), but the pieces on either side of the moved vertex now run
        // along (0.5, 0.6) and (-0.5, 0.6). Both are dropped, leaving the two lower pieces.
        moved.Position = new Vector3(0.5f, 0.6f, -0.002f);
        StepPhysics();
        Assert.Equal(new[] { At(0, -1.2f), At(0, -0.6f), At(0, -0.6f), At(0, 0) }, Guide(0).GetPositions().Select(Round));
    }

    [Fact]
    public void PiecesLeftOnBothSidesOfATurnedAwayMiddleAreDrawnApart()
    {
        var middle = SquareMiddle();
        Build(middle);
        // A flap that holds the triangle of the middle guide vertex, but not those of its neighbours, carried it off.
        _generator.GetVertex(middle.LineVerticesIds[2]).Position = new Vector3(-0.6f, 0.6f, -0.002f);
        // Pieces 1 and 2 are lost and 0 and 3 stay. A single renderer would join them with a
        // stretch from (0, -0.6) to (0, 0.6), so each run needs a renderer of its own.
        StepPhysics();
        var guide = _creator.Lines[0].GetComponent<AreaLine>();
        Assert.Equal(new[]
        {
            (At(0, -1.2f), At(0, -0.6f)),
            (At(0, 0.6f), At(0, 1.2f)),
        }, DrawnSegments(guide));
        // Counts renderers that hold points instead of the list itself, because an emptied
        // renderer may stay in the list for later use.
        Assert.Equal(2, guide.Renderers.Count(r => r.PositionCount > 0));

        // Back on the line, the whole guide is one run again and the second renderer is emptied.
        _generator.GetVertex(middle.LineVerticesIds[2]).Position = new Vector3(0, 0, 0);
        StepPhysics();
        Assert.Equal(4, DrawnSegments(guide).Length);
        Assert.Equal(1, guide.Renderers.Count(r => r.PositionCount > 0));
    }

    // Every stretch any renderer of the guide draws: consecutive points that are apart.
    static (Vector3, Vector3)[] DrawnSegments(AreaLine guide) => guide.Renderers
        .SelectMany(r =>
        {
            // Zero-length joints between pieces are skipped. An empty renderer gives a length of 0
            // - 1 = -1, which Enumerable.Range would reject, hence the Math.Max.
            var p = r.GetPositions().Select(Round).ToArray();
            return Enumerable.Range(0, Math.Max(0, p.Length - 1)).Where(i => p[i] != p[i + 1]).Select(i => (p[i], p[i + 1]));
        })
        .ToArray();

    [Fact]
    public void PieceFlippedToTheOppositeDirectionIsDropped()
    {
        var middle = SquareMiddle();
        Build(middle);
        // The top vertex folded down below its neighbour: the last piece now runs downwards.
        _generator.GetVertex(middle.LineVerticesIds[4]).Position = new Vector3(0, 0.3f, -0.002f);
        // First to last still points upwards, from -1.2 to 0.3, while the last piece goes from 0.6
        // down to 0.3. Three pieces stay, so 3 x 2 = 6 positions.
        StepPhysics();
        Assert.Equal(6, Guide(0).PositionCount);
    }

    /// <summary>
    /// In the bend the direction is (1, 0). The piece along (0, 0.5) is square to it and the one
    /// along (0.5, -0.5) is 45 degrees off; both go, so pointing partly the right way is not
    /// enough.
    /// </summary>
    public static TheoryData<Vector2[], Vector3[]> HandMadeTargets => new()
    {
        // A single vertex has no pieces.
        { new Vector2[] { new(0, 0) }, Array.Empty<Vector3>() },
        // First and last coincide: direction zero, only zero-length pieces are drawn.
        { new Vector2[] { new(0, 0), new(0, 0.6f), new(0, 0.6f), new(0, 0) }, new[] { At(0, 0.6f), At(0, 0.6f) } },
        // A bend: only the pieces along the first-to-last direction stay.
        { new Vector2[] { new(0, 0), new(0.5f, 0), new(0.5f, 0.5f), new(1, 0) }, new[] { At(0, 0), At(0.5f, 0) } },
    };

    [Theory]
    [MemberData(nameof(HandMadeTargets))]
    public void PiecesFollowTheFirstToLastDirection(Vector2[] points, Vector3[] expected)
    {
        var middle = SquareMiddle();
        Build(middle);
        // Bare transforms stand in for sheet vertices, so a guide can be given shapes that no fold
        // line has. The sheet is built only to supply an area and a Shape.
        var targets = points.Select(p => new GameObject("t") { }.Transform).ToArray();
        for (int i = 0; i < points.Length; i++) targets[i].Position = new Vector3(points[i], 0);
        var line = Templates.Instantiate(AreaLineCreator.DefaultTemplate).GetComponent<AreaLine>();
        // SetVertices draws at once, so no physics step is needed before reading the positions.
        line.SetVertices(targets, middle, _generator.Shape);
        Assert.Equal(expected, line.Renderer.GetPositions().Select(Round));
    }

    [Fact]
    public void ClearRemovesEveryGuideAndASecondClearDoesNothing()
    {
        Build(SquareMiddle(), SquareMiddle());
        // Copied first, because Clear empties Lines and the objects would be out of reach for the
        // check below.
        var made = _creator.Lines.ToArray();
        Assert.Equal(2, made.Length);
        _creator.Clear();
        Assert.Empty(_creator.Lines);
        // Clear empties the list at once, but the objects count as gone only after the frame. They
        // are compared with ==, since the references themselves are still set.
        Host.Step();
        Assert.All(made, go => Assert.True(go == null));
        _creator.Clear();
        Assert.Empty(_creator.Lines);
    }

    [Fact]
    public void GeneratorClearRemovesTheSheetAndItsGuides()
    {
        Build(SquareMiddle());
        var guide = _creator.Lines[0];
        // The generator reaches the guides through its AreaLineCreator link, so one call removes
        // both.
        _generator.Clear();
        Host.Step();
        Assert.Null(GameObject.Find("Shape"));
        Assert.True(guide == null);
    }

    [Fact]
    public void TemplateWithoutAnAreaLineIsReported()
    {
        Templates.Register("Bare", _ => new GameObject("bare"));
        _creator.LinePref = "Bare";
        // Build asserts success, so a bad template costs the guides but not the sheet.
        Build(SquareMiddle());
        Assert.Empty(_creator.Lines);
        Assert.True(Log.Contains(LogLevel.Error, "Guide template 'Bare' does not make an AreaLine"));
    }

    /// <summary>
    /// Rounds x and y to four decimals to hide float noise, but keeps z exact so that it must equal
    /// GuideZ.
    /// </summary>
    static Vector3 Round(Vector3 v) => new(R(v.X), R(v.Y), v.Z);
    /// <summary>
    /// Adding 0f turns a negative zero, such as -0.00001 rounds to, into plain zero.
    /// </summary>
    static float R(float f) => MathF.Round(f * 1e4f) / 1e4f + 0f;
}
