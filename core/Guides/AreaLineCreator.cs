using Engine;

namespace Core;

/// <summary>Makes one fold-line guide per area from the guide template, and clears them.</summary>
public sealed class AreaLineCreator : Component
{
    /// <summary>Name of the template registered by <see cref="RegisterTemplate"/> unless a scene picks another.</summary>
    public const string DefaultTemplate = "AreaLine";

    string _linePref = DefaultTemplate;
    ShapeGenerator _shapeGenerator;
    readonly List<GameObject> _lines = new(10);

    public string LinePref { get => _linePref; set => _linePref = value; }
    public ShapeGenerator ShapeGenerator { get => _shapeGenerator; set => _shapeGenerator = value; }
    internal IReadOnlyList<GameObject> Lines => _lines;

    /// <summary>Registers a guide template: an <see cref="AreaLine"/> with a line renderer of this width and colour.</summary>
    public static void RegisterTemplate(string name, float width, Color color, Material material = null)
    {
        Templates.Register(name, parent =>
        {
            var go = new GameObject("AreaLine", parent: parent);
            var rend = go.AddComponent<LineRenderer>();
            rend.Width = width;
            rend.Color = color;
            rend.Material = material ?? new Material(Shaders.Unlit) { Name = "AreaLine" };
            go.AddComponent<AreaLine>().Renderer = rend;
            return go;
        });
    }

    public void CreateLine(Area area, Transform[] vertices)
    {
        var ids = area.LineVerticesIds ?? Array.Empty<int>();
        var targets = new Transform[ids.Length];
        for (int i = 0; i < ids.Length; i++) targets[i] = vertices[ids[i]];

        var go = Templates.Instantiate(_linePref);
        var line = go?.GetComponent<AreaLine>();
        if (line == null)
        {
            Log.Error($"Guide template '{_linePref}' does not make an AreaLine");
            if (go != null) Destroy(go);
            return;
        }
        _lines.Add(go);
        line.SetVertices(targets, area, _shapeGenerator?.Shape);
    }

    public void Clear()
    {
        foreach (var line in _lines) Destroy(line);
        _lines.Clear();
    }
}
