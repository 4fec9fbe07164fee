/*
 * Chooses by the presence of a PoolObject: objects that carry one are returned or switched through
 * TheObjectPool, others are destroyed or switched directly. PoolObject's own lifetime timer ends
 * in PoolDestroy, while PopupPanel removes itself through ADestroy.
 */
using System.Numerics;
using Engine;

namespace KelpPlugin;

/// <summary>Whether a scene object goes back to its pool or is destroyed.</summary>
public static class PoolExtensionMethods
{
    public static void PoolDestroy(this GameObject GO)
    {
        if (!GO)
        {
            Log.Error(string.Format("[ERROR] Custom Destroy on Destroed Game Object {0}", GO?.Name));
            return;
        }
        var po = GO.GetComponent<PoolObject>();
        if (po != null) TheObjectPool.PutBack(po);
        else EngineObject.Destroy(GO);
    }

    /// <summary>Releases what the asset loader made, and destroys the object either way.</summary>
    public static void ADestroy(this GameObject GO)
    {
        if (!GO) return;
        AddressableObjects.ReleaseInstance(GO);
        EngineObject.Destroy(GO);
    }

    /// <summary>
    /// PoolTag alone picks what is handed out and GO is not read; the result is null when no pool
    /// has that tag.
    /// </summary>
    public static GameObject PoolInstantiate(this GameObject GO, string PoolTag, Vector3 Position, Quaternion Rotation) =>
        TheObjectPool.Get(PoolTag, Position, Rotation, true);

    public static void PoolSetActive(this GameObject GO, bool bActive)
    {
        if (!GO)
        {
            Log.Error("[ERROR] Custom Destroy on Destroed Game Object");
            return;
        }
        var po = GO.GetComponent<PoolObject>();
        if (po != null) TheObjectPool.SetActive(po.PoolTag, po, bActive);
        else GO.SetActive(bActive);
    }
}
