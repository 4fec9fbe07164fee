/*
 * In leaves its black overlay in _spawnedTransition, and a later Out fades that same overlay,
 * which then destroys itself. The fades are Transition's coroutines, run on the overlay. With no
 * overlay to fade, the callback runs at once, so a scene change still goes ahead.
 */
using Engine;
using Services.ScreenTransition.Api;
using Services.ScreenTransition.Representation;

namespace Services.ScreenTransition.Implementation;

/// <summary>Fades through one overlay at a time, made from the transition template.</summary>
public sealed class ScreenTransitionService : IScreenTransitionService
{
    readonly string _prefab;
    Transition _spawnedTransition;

    public ScreenTransitionService(string prefab = Transition.TemplateName) => _prefab = prefab;

    internal Transition Current => _spawnedTransition;

    public void In(Action callback)
    {
        // A fade cut short here never reaches its callback.
        if (_spawnedTransition)
        {
            // Hide and stop the old one now; its destroy lands at the end of the frame.
            _spawnedTransition.GameObject.SetActive(false);
            EngineObject.Destroy(_spawnedTransition.GameObject);
        }
        _spawnedTransition = Spawn();
        if (_spawnedTransition) _spawnedTransition.StartCoroutine(_spawnedTransition.FadeIn(callback));
        else callback?.Invoke();
    }

    public void Out(Action callback)
    {
        // Nothing resets the field after a fade-out, so this test must also be false for a
        // destroyed overlay.
        if (!_spawnedTransition) _spawnedTransition = Spawn();
        if (_spawnedTransition) _spawnedTransition.StartCoroutine(_spawnedTransition.FadeOut(callback));
        else callback?.Invoke();
    }

    /// <summary>
    /// Gives null when the template yields no object or no Transition; callers then skip the fade.
    /// </summary>
    Transition Spawn()
    {
        var go = Templates.Instantiate(_prefab);
        if (go == null) return null;
        go.Transform.Position = System.Numerics.Vector3.Zero;
        go.Transform.Rotation = System.Numerics.Quaternion.Identity;
        var t = go.GetComponent<Transition>();
        if (t == null) Log.Error($"Template '{_prefab}' has no Transition");
        return t;
    }
}
