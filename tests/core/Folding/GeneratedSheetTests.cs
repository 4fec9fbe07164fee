/*
 * Taps a generated square once and checks that it folds in half and reports itself solved. Answers
 * goes to the generator before CreateShape, and the right path, the condition and the solved
 * handler are all in place before the tap.
 */
using System.Numerics;
using Core;
using Engine;
using Tests.Core.Generation;

namespace Tests.Core.Folding;

public class GeneratedSheetTests : FoldTest
{
    [Fact]
    public void A_generated_square_folds_in_half_by_a_tap_and_is_judged_solved()
    {
        var data = SheetFixtures.Data(SheetFixtures.SquareOutline, 4, false, SheetFixtures.SquareMiddle());
        var generator = SheetFixtures.NewGenerator();
        generator.Construct(Answers);
        Assert.True(generator.CreateShape(data, Color.White, false));
        var shape = generator.Shape;
        var area = data.Areas[0];
        Answers.Set(new[] { area });
        shape.SetRightConditionProps(area.TrianglesIds, 1);
        bool solved = false;
        shape.OnRightFoldedAll += () => solved = true;

        // A point on the left half, which is the flap that turns.
        Tap(-0.9f, 0.3f);
        Assert.True(Host.StepUntil(() => solved, 120));
        Assert.True(area.Folded);
        Assert.Equal(32, area.TrianglesIds.Length);
        // Vertex i belongs to triangle i / 3, so this keeps the vertices of the 32 turned
        // triangles, half of the sheet's 64.
        foreach (var v in shape.Vertices.Where((_, i) => area.TrianglesIds.Contains(i / 3)))
        {
            Assert.True(v.Position.X >= -1e-4f, $"a turned vertex stayed left at {v.Position}");
            Assert.Equal(-0.002f, v.Position.Z, 5);
        }
    }
}
