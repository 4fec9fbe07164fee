using System.Numerics;
using Core;
using Engine;
using Game;
using Tests.Game.Content;

namespace Tests.Game.Hints;

/// <summary>
/// Every shipped level in the real game scene: after each right prefix, and after each wrong fold
/// made from it, the player asks for a hint and taps where the finger shows.
/// </summary>
public class HintTapTests
{
    public static TheoryData<string> LevelNames()
    {
        var data = new TheoryData<string>();
        foreach (var l in LevelPlayer.AllLevels) data.Add(l.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelNames))]
    public void A_tap_at_the_finger_folds_the_hinted_area_or_undoes_the_wrong_fold(string name)
    {
        var level = LevelPlayer.AllLevels.First(l => l.Name == name);
        var seen = new HashSet<string>();
        int rows;
        using (var probe = new LevelPlayer(level)) rows = Answers(probe).RightPaths.Count;
        Assert.True(rows > 0, $"{name}: no right order");

        for (int r = 0; r < rows; r++)
        {
            using var player = new LevelPlayer(level);
            var shape = player.Shape;
            var row = Answers(player).RightPaths[r];
            for (int k = 0; k < row.Length; k++)
            {
                var prefix = string.Join(",", Ids(shape, shape.GetRevertFolded()));
                if (!seen.Add(prefix))
                {
                    FoldAtPoint(player, row[k], $"{name} [{prefix}]");
                    continue;
                }
                // A wrong fold that reaches the count is shaken off by the game itself; below it the hint undoes it.
                if (k + 1 < row.Length)
                    foreach (var wrong in WrongFolds(player))
                    {
                        var at = $"{name} [{prefix}] + wrong {Id(shape, wrong)}";
                        if (HintPoint.Find(shape, wrong) == null) continue;
                        FoldAtPoint(player, wrong, at);
                        if (!HintShown(player, at))
                        {
                            Assert.True(NoTap(shape, p => shape.ChooseArea(new Vector3(p, 0)) == null,
                                ray => ReferenceEquals(shape.AreaToOpen(shape.HitTriangles(ray)), wrong), out var missed),
                                $"{at}: no hint, yet a tap at {missed} undoes the wrong fold");
                            UndoLikeTheGame(player, prefix);
                            continue;
                        }
                        var hint = AskHint(player, at);
                        AssertClearWhereTheSheetAllows(shape, hint, null, at,
                            p => shape.ChooseArea(new Vector3(p, 0)) == null,
                            ray => ReferenceEquals(shape.AreaToOpen(shape.HitTriangles(ray)), wrong));
                        TapAt(player, hint);
                        Assert.False(wrong.Folded, $"{at}: the tap at the finger {hint} did not undo the wrong fold");
                        Assert.Equal(prefix, string.Join(",", Ids(shape, shape.GetRevertFolded())));
                    }

                AssertGuidesDrawOnlyTheirPieces($"{name} [{prefix}]");
                var hinted = Answers(player).GetNextRightArea(shape.GetRevertFolded());
                if (!HintShown(player, $"{name} [{prefix}]"))
                {
                    // A level whose next fold cannot be tapped on the paper at all; the level proofs refuse it.
                    Assert.True(NoTap(shape, p => OnPaper(shape, p) && ReferenceEquals(shape.ChooseArea(new Vector3(p, 0)), hinted), _ => true, out var missed),
                        $"{name} [{prefix}]: no hint, yet a tap at {missed} on the paper folds area {Id(shape, hinted)}");
                    break;
                }
                var point = AskHint(player, $"{name} [{prefix}]");
                AssertClearWhereTheSheetAllows(shape, point, hinted, $"{name} [{prefix}]",
                    p => OnPaper(shape, p) && ReferenceEquals(shape.ChooseArea(new Vector3(p, 0)), hinted)
                        && OwnLinePixels(hinted, p) is >= ClearPixels and <= BesidePixels,
                    _ => true);
                TapAt(player, point);
                Assert.True(hinted.Folded, $"{name} [{prefix}]: the tap at the finger {point} did not fold the hinted area {Id(shape, hinted)}");
                Assert.Equal(prefix.Length == 0 ? $"{Id(shape, hinted)}" : $"{prefix},{Id(shape, hinted)}",
                    string.Join(",", Ids(shape, shape.GetRevertFolded())));
                // Another right order was hinted from here; its own row walks it.
                if (!ReferenceEquals(hinted, row[k])) break;
            }
        }
    }

    // A guide whose pieces were partly folded away draws what is left, with no connector across the gap.
    static void AssertGuidesDrawOnlyTheirPieces(string at)
    {
        foreach (var guide in GameObject.FindObjectsOfType<AreaLine>())
        {
            var pieces = guide.DrawnPieces();
            foreach (var r in guide.Renderers)
            {
                var p = r.GetPositions();
                for (int i = 0; i + 1 < p.Length; i++)
                    if (Vector3.Distance(p[i], p[i + 1]) > 1e-5f)
                        Assert.True(pieces.Any(q => Vector3.Distance(q.a, p[i]) < 1e-4f && Vector3.Distance(q.b, p[i + 1]) < 1e-4f),
                            $"{at}: a guide draws {p[i]} to {p[i + 1]}, which is no piece of its line");
            }
        }
    }

    static global::Services.RightAnswerService.Api.IRightAnswerService Answers(LevelPlayer _) =>
        ProjectInstaller.Current.Resolve<global::Services.RightAnswerService.Api.IRightAnswerService>();

    // Areas a tap could fold now that leave every right order.
    static List<Area> WrongFolds(LevelPlayer player)
    {
        var shape = player.Shape;
        var answers = Answers(player);
        var done = shape.GetRevertFolded();
        return shape.Areas.Where(a => a.Active && !a.Folded && !answers.IsFoldedRight(done.Append(a).ToArray())).ToList();
    }

    // With no point to show, the button leaves the finger hidden.
    static bool HintShown(LevelPlayer player, string at)
    {
        var scene = GameSceneBuilder.Last;
        scene.HintFinger.SetActive(false);
        scene.Hint.MakeHint();
        bool shown = scene.HintFinger.ActiveSelf;
        Assert.Equal(shown, player.Shape.GetCenterNextFoldArea() != null);
        scene.HintFinger.SetActive(false);
        return shown;
    }

    const float ClearPixels = 24f;
    const float BesidePixels = 96f;

    // Pixels from the point to the nearest drawn piece of any guide but the skipped area's.
    static float LinePixels(Vector2 p, Area skip)
    {
        var cam = Camera.Main;
        var s = Screen(cam, p);
        float best = float.MaxValue;
        foreach (var guide in GameObject.FindObjectsOfType<AreaLine>())
        {
            if (ReferenceEquals(guide.Area, skip)) continue;
            foreach (var (a, b) in guide.DrawnPieces())
            {
                Vector2 sa = Screen(cam, XY(a)), ab = Screen(cam, XY(b)) - sa;
                float t = ab.LengthSquared() < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(s - sa, ab) / ab.LengthSquared(), 0f, 1f);
                best = MathF.Min(best, Vector2.Distance(s, sa + ab * t));
            }
        }
        return best;
    }

    static float OwnLinePixels(Area area, Vector2 p)
    {
        var l = area.Straight;
        float units = MathF.Abs(l.SideValue(p)) / MathF.Sqrt(l.A * l.A + l.B * l.B);
        return units * PixelsPerUnit;
    }

    static float PixelsPerUnit => Vector2.Distance(Screen(Camera.Main, Vector2.Zero), Screen(Camera.Main, Vector2.UnitX));

    static Vector2 Screen(Camera cam, Vector2 p)
    {
        var s = cam.WorldToScreenPoint(new Vector3(p, 0));
        return new Vector2(s.X, s.Y);
    }

    // A finger closer than 24 pixels to another drawn line is only right where no steady tap of the
    // same meaning lies clear of them all.
    static void AssertClearWhereTheSheetAllows(Shape shape, Vector2 hint, Area own, string at, Func<Vector2, bool> means, Func<Ray, bool> ray)
    {
        float clear = LinePixels(hint, own);
        if (clear >= ClearPixels - 0.5f) return;
        Assert.True(NoTap(shape, p => means(p) && LinePixels(p, own) >= ClearPixels, ray, out var better, steady: true),
            $"{at}: the finger {hint} is {clear:F0} px from a drawn line, though a steady tap at {better} does the same {ClearPixels} px clear");
    }

    // A scan of the sheet, a few pixels apart, for a tap whose sheet point and ray both pass.
    static bool NoTap(Shape shape, Func<Vector2, bool> point, Func<Ray, bool> ray, out Vector2 missed, bool steady = false)
    {
        var cam = Camera.Main;
        var v = shape.VertexCache;
        var lo = cam.WorldToScreenPoint(new Vector3(v.Min(p => p.X), v.Min(p => p.Y), 0));
        var hi = cam.WorldToScreenPoint(new Vector3(v.Max(p => p.X), v.Max(p => p.Y), 0));
        bool Passes(float x, float y)
        {
            var w = cam.ScreenToWorldPoint(new Vector3(x, y, 10f));
            return point(new Vector2(w.X, w.Y)) && ray(cam.ScreenPointToRay(new Vector2(x, y)));
        }
        for (float x = lo.X; x <= hi.X; x += 3f)
            for (float y = lo.Y; y <= hi.Y; y += 3f)
            {
                if (!Passes(x, y)) continue;
                // Steady: a tap a few pixels off means the same, as a finger lands.
                if (steady && !(Passes(x + 3, y) && Passes(x - 3, y) && Passes(x, y + 3) && Passes(x, y - 3))) continue;
                var w = cam.ScreenToWorldPoint(new Vector3(x, y, 10f));
                missed = new Vector2(w.X, w.Y);
                return false;
            }
        missed = default;
        return true;
    }

    // The game's own way back: the wrong-fold undo that follows a wrong answer.
    static void UndoLikeTheGame(LevelPlayer player, string prefix)
    {
        player.Shape.UnfoldeAllWrong();
        Assert.True(player.Host.StepUntil(() => FoldGate.IsOpen && string.Join(",", Ids(player.Shape, player.Shape.GetRevertFolded())) == prefix, 1200),
            "the wrong fold was never undone");
        player.Host.Step(2);
    }

    // The finger of a granted hint, read from the scene as the player sees it.
    static Vector2 AskHint(LevelPlayer player, string at)
    {
        var scene = GameSceneBuilder.Last;
        scene.HintFinger.SetActive(false);
        scene.Hint.MakeHint();
        Assert.True(scene.HintFinger.ActiveSelf, $"{at}: no hint finger");
        var p = scene.HintFinger.Transform.Position;
        AssertOnVisiblePaper(player.Shape, new Vector2(p.X, p.Y), at);
        return new Vector2(p.X, p.Y);
    }

    static void AssertOnVisiblePaper(Shape shape, Vector2 p, string at) =>
        Assert.True(OnPaper(shape, p), $"{at}: the finger {p} is off the paper");

    static bool OnPaper(Shape shape, Vector2 p)
    {
        var v = shape.VertexCache;
        return shape.AllTriangles.Any(t =>
        {
            Vector2 a = XY(v[t.Vertices[0]]), b = XY(v[t.Vertices[1]]), c = XY(v[t.Vertices[2]]);
            float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
            return (d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0);
        });
    }

    static void FoldAtPoint(LevelPlayer player, Area area, string at)
    {
        var p = HintPoint.Find(player.Shape, area);
        Assert.True(p != null, $"{at}: no tap folds area {Id(player.Shape, area)}");
        TapAt(player, new Vector2(p.Value.X, p.Value.Y));
        Assert.True(area.Folded, $"{at}: the tap at {p} did not fold area {Id(player.Shape, area)}");
    }

    static void TapAt(LevelPlayer player, Vector2 world)
    {
        var s = Camera.Main.WorldToScreenPoint(new Vector3(world, 0));
        player.Host.Click(new Vector2(s.X, s.Y));
        Assert.True(player.Host.StepUntil(() => FoldGate.IsOpen || player.Solved || player.Wrong, 600), "the fold never ended");
        player.Host.Step(2);
    }

    static IEnumerable<int> Ids(Shape shape, IEnumerable<Area> areas) => areas.Select(a => Id(shape, a));
    static int Id(Shape shape, Area a) => Array.IndexOf(shape.Areas, a);
    static Vector2 XY(Vector3 v) => new(v.X, v.Y);
    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
