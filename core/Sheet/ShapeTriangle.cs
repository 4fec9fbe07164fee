namespace Core;

/// <summary>One triangle of the sheet mesh; owns its three vertices so it can turn on its own.</summary>
public sealed class ShapeTriangle
{
    /// <summary>Index in the mesh's triangle list, as a ray cast reports it.</summary>
    public int Id { get; }
    public int[] Vertices { get; }
    /// <summary>True while the back (the sticker side) faces the viewer; flips with every fold and unfold.</summary>
    public bool FaceSide { get; set; }

    public ShapeTriangle(int[] vertices, int id)
    {
        Vertices = vertices;
        Id = id;
    }

    public override string ToString() => $"Triangle {Id} ({string.Join(", ", Vertices ?? Array.Empty<int>())})";
}
