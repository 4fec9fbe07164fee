using Engine;

namespace Core;

/// <summary>
/// The fold engine of one sheet. For now it holds the areas and the events the sheet model listens to;
/// taps, turns and judgement build on this.
/// </summary>
public class Shape : Component
{
    public event Action OnFolded;
    public event Action OnRightFolded;
    public event Action OnRightFoldedAll;
    public event Action OnWrongFolded;
    public event Action<Area> OnStartFoldingArea;
    public event Action<Area> OnEndFoldingArea;
    public event Action<Area> OnStartUnfoldingArea;
    public event Action<Area> OnEndUnfoldingArea;

    /// <summary>The sheet's fold regions; an area's index here is its id.</summary>
    public Area[] Areas { get; protected set; } = Array.Empty<Area>();

    /// <summary>Takes the areas, wires each to this engine and computes every area's Active.</summary>
    internal void SetAreas(Area[] areas)
    {
        Areas = areas ?? Array.Empty<Area>();
        foreach (var a in Areas) a.SetShape(this);
        RaiseFolded();
    }

    /// <summary>
    /// True when every prerequisite is folded. A prerequisite id outside the areas is skipped: no fold
    /// could ever satisfy it, and the sheet build already reported it.
    /// </summary>
    public bool IsAreaActive(Area area)
    {
        var needs = area?.ActiveIfFoldedAreasId;
        if (needs == null) return true;
        foreach (var id in needs)
        {
            if (id < 0 || id >= Areas.Length) continue;
            if (!Areas[id].Folded) return false;
        }
        return true;
    }

    internal void RaiseFolded() => OnFolded?.Invoke();
    internal void RaiseRightFolded() => OnRightFolded?.Invoke();
    internal void RaiseRightFoldedAll() => OnRightFoldedAll?.Invoke();
    internal void RaiseWrongFolded() => OnWrongFolded?.Invoke();
    internal void RaiseStartFoldingArea(Area area) => OnStartFoldingArea?.Invoke(area);
    internal void RaiseEndFoldingArea(Area area) => OnEndFoldingArea?.Invoke(area);
    internal void RaiseStartUnfoldingArea(Area area) => OnStartUnfoldingArea?.Invoke(area);
    internal void RaiseEndUnfoldingArea(Area area) => OnEndUnfoldingArea?.Invoke(area);
}
