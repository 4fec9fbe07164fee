using System.Numerics;
using Core;
using Engine;
using Game;
using Tests.Game.Content;

namespace Tests.Game.Level;

/// <summary>
/// The wrong-answer shake and the win fly-away move the "Shape" object; the sheet must be drawn
/// moved and turned by exactly what they set, once.
/// </summary>
public class SheetMotionTests
{
    static Core.Level FirstLevel => LevelPlayer.AllLevels.First();

    static global::Services.RightAnswerService.Api.IRightAnswerService Answers =>
        ProjectInstaller.Current.Resolve<global::Services.RightAnswerService.Api.IRightAnswerService>();

    [Fact]
    public void The_shake_draws_the_sheet_moved_by_the_jitter_it_sets()
    {
        using var player = new LevelPlayer(FirstLevel);
        var right = Answers.RightPaths.Select(p => p.Select(a => Array.IndexOf(player.Shape.Areas, a)).ToArray()).ToList();
        var order = LevelPlayer.OffPathOrders(player.Shape.Areas, right[0].Length, right).First();
        foreach (var id in order) player.TapFold(id);
        Assert.True(player.Wrong);

        var sheet = player.Shape.Transform;
        var flat = DrawnLocal(player.Shape);
        float moved = 0f;
        int folded = order.Length;
        for (int frame = 0; frame < 60; frame++)
        {
            player.Host.Step();
            // The undo of the wrong folds follows the shake; its turns are another matter.
            if (player.Shape.Areas.Count(a => a.Folded) != folded) break;
            // The shake only moves: every vertex drawn where it lies on the sheet, plus the jitter.
            var offset = sheet.Position;
            moved = MathF.Max(moved, offset.Length());
            AssertNear(flat.Select(p => p + offset).ToArray(), Drawn(player.Shape), $"frame {frame}, jitter {offset}");
        }
        Assert.True(moved > 0f && moved <= Effects.ShakeStrength * MathF.Sqrt(2f) + 1e-5f, $"the sheet moved {moved}");
    }

    [Fact]
    public void The_fly_away_draws_the_sheet_turned_by_sixty_degrees_and_moved_by_its_step()
    {
        using var player = new LevelPlayer(FirstLevel);
        foreach (var area in Answers.RightPaths[0]) player.TapFold(Array.IndexOf(player.Shape.Areas, area));
        Assert.True(player.Solved);

        var sheet = player.Shape.Transform;
        var flat = DrawnLocal(player.Shape);
        // The turn runs 80 frames after the win's short wait; a little more and it has settled.
        player.Host.StepUntil(() => MathF.Abs(sheet.EulerAngles.Z - 60f) < 1e-3f, 400);
        player.Host.Step(5);
        Assert.Equal(60f, sheet.EulerAngles.Z, 3);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 3f);
        var offset = sheet.Position;
        Assert.True(offset.X < -1f && MathF.Abs(offset.X - offset.Y) < 1e-4f, $"the sheet flew to {offset}");
        AssertNear(flat.Select(p => Vector3.Transform(p, turn) + offset).ToArray(), Drawn(player.Shape), "after the turn");
    }

    // Where the renderer puts each vertex: the mesh position through the drawing object's transform.
    static Vector3[] Drawn(Shape shape)
    {
        var rend = shape.GameObject.GetComponentsInChildren<MeshRenderer>().Single();
        var mesh = rend.GetComponent<MeshFilter>().Mesh;
        var m = rend.Transform.LocalToWorldMatrix;
        return mesh.Vertices.Select(v => Vector3.Transform(v, m)).ToArray();
    }

    // The sheet as it lies relative to the "Shape" object: its vertex objects' own positions.
    static Vector3[] DrawnLocal(Shape shape) => shape.Vertices.Select(v => v.LocalPosition).ToArray();

    static void AssertNear(Vector3[] expected, Vector3[] actual, string at)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector3.Distance(expected[i], actual[i]) < 1e-4f, $"{at}: vertex {i} drawn at {actual[i]}, not {expected[i]}");
    }
}
