using System.Numerics;
using Core;
using Engine;
using static Tests.Core.Generation.SheetFixtures;

namespace Tests.Core.Folding;

/// <summary>
/// The hint point on a generated square with its guides: a middle cross (the top half may wait on
/// the left half) and a corner decoy whose triangles all belong to the top half, so it has no centre.
/// </summary>
public class HintPointTests : FoldTest
{
    // 48 pixels per unit under this camera: 24 pixels is half a unit.
    const float Clearance = 0.5f;

    ShapeGenerator _generator;

    void Square(bool topWaits = true)
    {
        AreaLineCreator.RegisterTemplate(AreaLineCreator.DefaultTemplate, 0.04f, Color.White);
        _generator = NewGenerator();
        _generator.Construct(Answers);
        var creator = _generator.GameObject.AddComponent<AreaLineCreator>();
        creator.ShapeGenerator = _generator;
        _generator.AreaLineCreator = creator;
        var top = SquareArea(new(-1.2f, 0), new(1.2f, 0), new(-1.2f, 0), new(-0.6f, 0), new(0, 0), new(0.6f, 0), new(1.2f, 0));
        if (topWaits) top.ActiveIfFoldedAreasId = new[] { 0 };
        var corner = SquareArea(new(0.6f, 1.2f), new(1.2f, 0.6f), new(0.6f, 1.2f), new(1.2f, 0.6f));
        Assert.True(_generator.CreateShape(Data(SquareOutline, areas: new[] { SquareMiddle(), top, corner }), Color.White, true, "hints"), _generator.BuildError);
        Shape = _generator.Shape;
        Areas = Shape.Areas;
        Answers.Set(new[] { Areas[0], Areas[1] });
        Host.Step(2);
    }

    Vector3 Hint()
    {
        var p = Shape.GetCenterNextFoldArea();
        Assert.NotNull(p);
        return p.Value;
    }

    void TapHint()
    {
        var p = Hint();
        Tap(p.X, p.Y);
        Settle();
    }

    [Fact]
    public void The_hint_sits_beside_its_line_clear_of_the_crossing_line_and_a_tap_there_folds_it()
    {
        Square(topWaits: false);
        var first = Hint();
        // On the left flap, half a unit or more off both lines of the cross.
        Assert.True(first.X <= -Clearance + 1e-4f && first.X > -1.2f, $"{first}");
        Assert.True(MathF.Abs(first.Y) >= Clearance - 1e-4f && MathF.Abs(first.Y) < 1.2f, $"{first}");
        TapHint();
        Assert.Equal(new[] { 0 }, FoldedIds());

        // The left half now lies on the right: the top half's flap is there, above its line.
        var second = Hint();
        Assert.True(second.X > 0f && second.X < 1.2f && second.Y >= Clearance - 1e-4f && second.Y < 1.2f, $"{second}");
        TapHint();
        Assert.Equal(new[] { 0, 1 }, FoldedIds());
        Assert.Null(Shape.GetCenterNextFoldArea());
    }

    [Fact]
    public void After_a_decoy_fold_the_hint_is_on_its_flap_and_a_tap_there_undoes_it()
    {
        Square();
        Assert.Null(Areas[2].Center);
        Fold(2);
        var hint = Hint();
        Assert.True(hint.X > 0.6f && hint.Y > 0.6f, $"the finger {hint} is not on the corner flap");
        TapHint();
        Assert.Empty(FoldedIds());
        Assert.False(Areas[2].Folded);
    }

    [Fact]
    public void With_every_tap_on_the_wrong_flap_taken_by_another_line_there_is_no_hint()
    {
        Square();
        Fold(0);
        Fold(2); // the corner lands inside the top half, whose line now takes every tap there
        Assert.Null(Shape.GetCenterNextFoldArea());
        Assert.Same(Areas[1], Shape.ChooseArea(new Vector3(0.8f, 0.8f, 0)));
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, true)]
    [InlineData(new[] { 1, 0 }, false)] // the tutorial takes area 0 first, whatever the order says
    public void In_the_first_run_tutorial_the_hint_shows_only_where_the_tutorial_lets_a_tap_fold(int[] path, bool shown)
    {
        Prefs.DeleteKey(Generic.Constants.TUTOR_KEY);
        Square(topWaits: false);
        Answers.Set(path.Select(i => Areas[i]).ToArray());
        Assert.True(Shape.Tutor);
        Assert.Equal(shown, Shape.GetCenterNextFoldArea() != null);
        if (!shown) return;
        TapHint();
        Assert.Equal(new[] { 0 }, FoldedIds());
    }
}
