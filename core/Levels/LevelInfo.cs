namespace Core;

/// <summary>What a level's ".data" file holds: sticker UVs, right triangles, fold count.</summary>
[Serializable]
public sealed class LevelInfo
{
    public UV UV;
    public int[] RightTrianglesIds;
    public int FoldedCount;

    /// <summary>
    /// Why this record cannot drive a sheet of the given size, or null when it can. The file comes
    /// from disk, so nothing in it is taken on trust.
    /// </summary>
    public string Validate(int vertexCount, int triangleCount)
    {
        if (FoldedCount < 0) return $"fold count {FoldedCount} is negative";
        int uvCount = UV?._points?.Length ?? 0;
        if (uvCount != vertexCount) return $"{uvCount} UV points for a sheet of {vertexCount} vertices";
        if (RightTrianglesIds != null)
            foreach (var id in RightTrianglesIds)
                if (id < 0 || id >= triangleCount) return $"right triangle id {id} is outside 0..{triangleCount - 1}";
        return null;
    }
}
