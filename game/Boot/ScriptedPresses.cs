using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Presses queued at given frames of a scripted run, so a window test can fold the sheet and take
/// its screenshot at an exact frame. Lives across scene loads.
/// </summary>
public sealed class ScriptedPresses : Component
{
    readonly List<(int frame, Vector2 at)> _presses = new();
    int _frame;

    public static void Install(IEnumerable<(int frame, Vector2 at)> presses)
    {
        var go = new GameObject(nameof(ScriptedPresses));
        DontDestroyOnLoad(go);
        go.AddComponent<ScriptedPresses>()._presses.AddRange(presses.OrderBy(p => p.frame));
    }

    protected override void Update()
    {
        _frame++;
        foreach (var (frame, at) in _presses)
        {
            // Queued now, seen by the game at the start of the next frame: the press lands on its
            // frame and the release one frame later, so buttons get their click.
            if (frame == _frame + 1) { Input.QueuePointerMove(at); Input.QueuePointer(PointerPhase.Down, at); }
            if (frame == _frame) Input.QueuePointer(PointerPhase.Up, at);
        }
    }
}
