using System.Runtime.CompilerServices;
using Engine;

namespace KelpPlugin;

/// <summary>
/// The asset loader by address for scene objects: makes an instance of a registered template in a
/// later frame, as a real asynchronous load would, and remembers what it made so that a release
/// frees only its own instances.
/// </summary>
public static class AddressableObjects
{
    static readonly ConditionalWeakTable<GameObject, object> Made = new();

    /// <summary>
    /// Instantiates the template under <paramref name="parent"/> (local layout kept) in the frame
    /// loop's next async phase and calls back there with it, or with null when the address names no
    /// template or the build fails.
    /// </summary>
    public static void InstantiateAsync(string address, Transform parent, Action<GameObject> done)
    {
        bool hadParent = parent is not null;
        // Posted, so the instance appears in a later drain of the loop, never inside the caller.
        World.Scheduler.Post(_ =>
        {
            GameObject go = null;
            try
            {
                // A parent destroyed meanwhile leaves nothing to put the instance under.
                if (!string.IsNullOrWhiteSpace(address) && Templates.Has(address) && (!hadParent || parent))
                    go = Templates.Instantiate(address, parent);
            }
            catch (Exception e) { Log.Error($"Instance of '{address}' failed: {e.Message}"); go = null; }
            if (go != null) Made.AddOrUpdate(go, address);
            done?.Invoke(go);
        }, null);
    }

    public static void InstantiateAsync(AssetReference reference, Transform parent, Action<GameObject> done) =>
        InstantiateAsync(reference?.Address, parent, done);

    public static Task<GameObject> InstantiateAsync(string address, Transform parent = null)
    {
        var tcs = new TaskCompletionSource<GameObject>();
        InstantiateAsync(address, parent, go => tcs.TrySetResult(go));
        return tcs.Task;
    }

    public static bool IsInstance(GameObject go) => go is not null && Made.TryGetValue(go, out _);

    /// <summary>Frees an instance this loader made; false (and nothing done) for any other object.</summary>
    public static bool ReleaseInstance(GameObject go)
    {
        if (!go || !Made.TryGetValue(go, out _)) return false;
        Made.Remove(go);
        EngineObject.Destroy(go);
        return true;
    }
}
