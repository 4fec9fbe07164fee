using System.Numerics;
using Core;
using Engine;
using Generic;

namespace Game;

/// <summary>
/// The first-run tutorial: on the first level that loads while "Tutor" is absent, walks a finger
/// through the set positions, one per fold. The key is written when it starts, so an unfinished
/// tutorial does not come back.
/// </summary>
public class Tutorial : Component
{
    /// <summary>True from the start of the tutorial until its last position is used.</summary>
    public static bool Tutor;

    GameObject _finger;
    ILevelLoadedSource _levelLoader;
    List<Vector3> _fingerPositions = new();
    int _step;
    Shape _shape;
    bool _listening;
    bool _running;

    internal int Step => _step;

    /// <summary>Scene references, set by the scene builder before the object is activated.</summary>
    public void Setup(GameObject finger, ILevelLoadedSource levelLoader, IEnumerable<Vector3> fingerPositions)
    {
        bool wasListening = _listening;
        if (wasListening) StopListening();
        _finger = finger;
        _levelLoader = levelLoader;
        _fingerPositions = fingerPositions?.ToList() ?? new List<Vector3>();
        if (wasListening || IsActiveAndEnabled) Listen();
    }

    protected override void OnEnable() => Listen();

    protected override void OnDisable() => StopListening();

    void Listen()
    {
        if (_listening || _levelLoader == null) return;
        _levelLoader.OnLevelLoaded += Init;
        _listening = true;
    }

    void StopListening()
    {
        if (!_listening) return;
        _levelLoader.OnLevelLoaded -= Init;
        _listening = false;
    }

    public void Init()
    {
        if (Prefs.HasKey(Constants.TUTOR_KEY)) return;
        // With no positions there is nothing to walk through; starting would leave Tutor stuck on.
        if (_fingerPositions.Count == 0)
        {
            Log.Warning("Tutorial has no finger positions; skipped");
            return;
        }
        _shape = _levelLoader.GetShape();
        if (_shape) _shape.OnFolded += UpdatePos;
        if (_finger) _finger.SetActive(true);
        UpdatePos();
        Tutor = true;
        _running = true;
        Prefs.SetInt(Constants.TUTOR_KEY, 1);
    }

    public void UpdatePos()
    {
        if (_step == _fingerPositions.Count)
        {
            if (_finger) _finger.SetActive(false);
            if (_shape) _shape.OnFolded -= UpdatePos;
            Tutor = false;
            _running = false;
            return;
        }
        if (_finger) _finger.Transform.Position = _fingerPositions[_step];
        _step++;
    }

    protected override void OnDestroy()
    {
        if (_shape != null) _shape.OnFolded -= UpdatePos;
        // Left mid-way (restart, skip, next-level key): the tutorial does not come back, so nor may its flag.
        if (_running) Tutor = false;
    }
}
