using System.Numerics;
using Engine;

namespace Core;

/// <summary>
/// A fresh headless world with one level's sheet built by the level creator, with its fold-line
/// guides, folding in one frame. The bake and the proofs fold and undo on it.
/// </summary>
internal sealed class ProofRig : IDisposable
{
    const string GuideTemplate = "ProofGuide";

    readonly HeadlessHost _host;
    public ShapeGenerator Generator { get; }
    public LevelCreator Creator { get; }
    public Shape Shape => Generator.Shape;
    public bool Solved { get; private set; }
    public bool Wrong { get; private set; }

    public ProofRig(Level level, bool guides = true)
    {
        _host = new HeadlessHost();
        FoldGate.Current = new AuthoringGate();
        var go = new GameObject("LevelCreator");
        Generator = go.AddComponent<ShapeGenerator>();
        if (guides)
        {
            AreaLineCreator.RegisterTemplate(GuideTemplate, 0.035f, Color.White);
            var lines = go.AddComponent<AreaLineCreator>();
            lines.LinePref = GuideTemplate;
            lines.ShapeGenerator = Generator;
            Generator.AreaLineCreator = lines;
        }
        Creator = go.AddComponent<LevelCreator>();
        Creator.ShapeGenerator = Generator;
        Creator.Level = level;
        Creator.CreateLine = guides;
        Creator.Build();
        if (Shape == null) return;
        Shape.UseQuickFolds();
        Shape.OnRightFoldedAll += () => Solved = true;
        Shape.OnWrongFolded += () => Wrong = true;
        // The guides draw from the first physics step on.
        _host.Step(2);
    }

    /// <summary>Folds the area and waits for its judgement; false when nothing lies on its side.</summary>
    public bool Fold(Area area)
    {
        Solved = Wrong = false;
        int before = Shape.Folded.Count;
        Shape.TryRotateArea(area);
        if (Shape.Folded.Count == before) return false;
        return Settle();
    }

    /// <summary>Undoes the folded area and everything on it.</summary>
    public bool Undo(Area area)
    {
        Shape.TryRotateArea(area);
        return Settle();
    }

    // A quick fold ends within the call; the frame after it clears its finished vertex turns, which
    // would otherwise pile up and slow every later one.
    bool Settle()
    {
        bool ok = _host.StepUntil(() => FoldGate.IsOpen, 600);
        _host.Step(1);
        return ok;
    }

    /// <summary>Triangles with corners on both sides of the area's line as the sheet lies now.</summary>
    public int TornTriangles(Area area)
    {
        var n = area.GetNormal();
        var c = new Vector2(area.BendingLineCenter.X, area.BendingLineCenter.Y);
        int torn = 0;
        foreach (var t in Generator.ShapeTriangles)
        {
            bool inside = false, outside = false;
            foreach (var v in t.Vertices)
            {
                var p = Shape.Vertices[v].Position;
                float d = Vector2.Dot(new Vector2(p.X, p.Y) - c, n);
                if (d > 2e-3f) inside = true;
                else if (d < -2e-3f) outside = true;
            }
            if (inside && outside) torn++;
        }
        return torn;
    }

    /// <summary>The folded result from above: '#' sticker side up, 'o' paper side up, '.' empty.</summary>
    public string Preview()
    {
        var layers = Shape.GetUpperAreas();
        var sb = new System.Text.StringBuilder();
        for (int row = 0; row < 24; row++)
        {
            float y = 1.5f - (row + 0.5f) * 3f / 24f;
            for (int col = 0; col < 48; col++)
            {
                float x = -1.5f + (col + 0.5f) * 3f / 48f;
                var p = new Vector2(x, y);
                char ch = '.';
                foreach (var layer in layers)
                {
                    if (layer.Triangles.Any(t => Inside(t, p))) { ch = '#'; break; }
                }
                if (ch == '.' && Generator.ShapeTriangles.Any(t => !t.FaceSide && Inside(t, p))) ch = 'o';
                sb.Append(ch);
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    bool Inside(ShapeTriangle t, Vector2 p)
    {
        var a = Shape.Vertices[t.Vertices[0]].Position;
        var b = Shape.Vertices[t.Vertices[1]].Position;
        var c = Shape.Vertices[t.Vertices[2]].Position;
        float S(Vector3 u, Vector3 v) => (v.X - u.X) * (p.Y - u.Y) - (v.Y - u.Y) * (p.X - u.X);
        float s1 = S(a, b), s2 = S(b, c), s3 = S(c, a);
        return (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
    }

    public void Dispose()
    {
        World.Reset();
        FoldGate.Current = null;
    }
}
