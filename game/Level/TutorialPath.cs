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
        if (_followed != null) _followed.OnFolded -= Follow;
        _followed = null;
    }

    void Loaded()
    {
        // Only the run that will start the tutorial needs the positions.
        bool starts = _tutorial != null && !Prefs.HasKey(Constants.TUTOR_KEY);
        var shape = GetShape();
        if (starts) _tutorial.Setup(_finger, this, Positions(shape, _rightAnswerService));
        OnLevelLoaded?.Invoke();
        if (!starts || shape == null || _rightAnswerService?.RightPaths is not { Count: > 0 } paths) return;
        // Where a tap folds the next area depends on the folds made so far, so the finger is placed
        // again after each fold, once the tutorial has moved it on.
        _path = paths[0];
        _followed = shape;
        shape.OnFolded += Follow;
    }

    Area[] _path;
    Shape _followed;

    void Follow()
    {
        if (_tutorial == null || _finger == null || !_finger.ActiveSelf || !Tutorial.Tutor) return;
        int k = _tutorial.Step - 1;
        if (_path == null || k < 0 || k >= _path.Length) return;
        if (HintPoint.Find(_followed, _path[k]) is { } p) _finger.Transform.Position = new Vector3(p.X, p.Y, FingerZ);
    }

    /// <summary>
    /// One finger position per fold of the first right order: where a tap folds its first area on
    /// the flat sheet, then the areas' centres until the folds before them are made; empty when there
    /// is no right order.
    /// </summary>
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
            var c = (i == 0 ? HintPoint.Find(shape, path[i]) : null) ?? path[i].Center ?? path[i].BendingLineCenter;
            list.Add(new Vector3(c.X, c.Y, FingerZ));
        }
        return list;
    }
}
