using System.Numerics;
using Core;
using Engine;
using Generic;
using Services.RightAnswerService.Api;

namespace Game;

/// <summary>
/// Stands between the level loader and the tutorial: once the sheet is built, it hands the tutorial
/// one finger position per fold of the level's first right order (the centre of each area, just in
/// front of the sheet), then passes the level-loaded event on.
/// </summary>
public sealed class TutorialPath : Component, ILevelLoadedSource
{
    /// <summary>How far in front of the sheet the finger floats.</summary>
    public const float FingerZ = -1f;

    internal LevelLoader _loader;
    internal Tutorial _tutorial;
    internal GameObject _finger;

    IRightAnswerService _rightAnswerService;
    LevelLoader _subscribed;

    public event Action OnLevelLoaded;

    public void Construct(IRightAnswerService rightAnswerService) => _rightAnswerService = rightAnswerService;

    public Shape GetShape() => _loader != null ? _loader.GetShape() : null;

    protected override void Awake()
    {
        if (_loader == null) return;
        _subscribed = _loader;
        _loader.OnLevelLoaded += Loaded;
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.OnLevelLoaded -= Loaded;
        _subscribed = null;
    }

    void Loaded()
    {
        // Only the run that will start the tutorial needs the positions.
        if (_tutorial != null && !Prefs.HasKey(Constants.TUTOR_KEY))
            _tutorial.Setup(_finger, this, Positions(GetShape(), _rightAnswerService));
        OnLevelLoaded?.Invoke();
    }

    /// <summary>The centres of the areas of the first right order, in order; empty when there is none.</summary>
    public static List<Vector3> Positions(Shape shape, IRightAnswerService answers)
    {
        var list = new List<Vector3>();
        var paths = answers?.RightPaths;
        if (shape == null || paths == null || paths.Count == 0) return list;
        var path = paths[0];
        var areas = shape.Areas;
        for (int i = 0; i < path.Length; i++)
        {
            // The first-run fold engine takes the areas in their own order only.
            if (areas != null && (i >= areas.Length || !ReferenceEquals(areas[i], path[i])))
                Log.Warning($"Tutorial: fold {i + 1} of the first right order is not area {i}; the tutorial level cannot follow it");
            var c = path[i].Center;
            list.Add(new Vector3(c.X, c.Y, FingerZ));
        }
        return list;
    }
}
