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
    /// from disk, so nothing in it is taken on trust; a record that could never be judged solved on
    /// this sheet is refused too.
    /// </summary>
    public string Validate(int vertexCount, int triangleCount, int areaCount)
    {
        if (FoldedCount < 0) return $"fold count {FoldedCount} is negative";
        if (areaCount == 0) return "its sheet has no areas to fold";
        if (FoldedCount == 0) return "fold count 0: a level is solved by at least one fold";
        // Each area folds once at most, so more folds than areas are never reached.
        if (FoldedCount > areaCount) return $"fold count {FoldedCount} is more than the sheet's {areaCount} areas";
        int uvCount = UV?._points?.Length ?? 0;
        if (uvCount != vertexCount) return $"{uvCount} UV points for a sheet of {vertexCount} vertices";
        if (RightTrianglesIds == null || RightTrianglesIds.Length == 0)
            return "it names no right triangles, so no fold order is ever judged solved";
        foreach (var id in RightTrianglesIds)
            if (id < 0 || id >= triangleCount) return $"right triangle id {id} is outside 0..{triangleCount - 1}";
        return null;
    }
}
