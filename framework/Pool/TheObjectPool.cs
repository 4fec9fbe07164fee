/*
 * Builds a GOPool for the configured rows during Init and keeps it in PoolDict under its tag;
 * RuntimeAdd can add more later. The static calls check Exist, look the pool up through Find and
 * leave handing out and taking back to GOPool. A copy finds its way home by the PoolTag it
 * carries. The same instance also keeps scene objects by name, a material list and the main
 * camera, which PlayVFX uses to skip effects that are off screen.
 */
using System.Numerics;
using Engine;

namespace KelpPlugin;

/// <summary>
/// Ready-made inactive copies of templates, handed out by tag; also the scene's registries of
/// objects by name and of materials. Templates are names registered with <see cref="Templates"/>.
/// </summary>
public partial class TheObjectPool : AManager<TheObjectPool>
{
    [Serializable]
    public class Pool
    {
        public enum ResizePolicy { LIMIT = 0, REUSE = 1, GROW = 2 }

        public string Tag;
        /// <summary>
        /// Build checks the first entry only, but the whole list goes to GOPool.
        /// </summary>
        public List<string> Prefabs = new();
        public int Size;
        public ResizePolicy Resize;
    }

    /// <summary>Optional hooks of a pooled object's component.</summary>
    public interface IPoolObject
    {
        void PoolBeginPlay();
        void PoolEndPlay();
    }

    public Camera Cam;
    public List<Pool> Pools;
    /// <summary>
    /// Null until the first successful Build, so lookups test for that.
    /// </summary>
    public Dictionary<string, GOPool> PoolDict;
    public List<GameObject> SceneObjects;
    public Dictionary<string, GameObject> SceneObjDic;
    public List<Material> Materials;

    protected override void Init()
    {
        if (SceneObjects != null)
        {
            // The first object with a name wins: of two called "Door", TryAdd keeps the earlier
            // one. Destroyed or empty entries are skipped.
            SceneObjDic = new Dictionary<string, GameObject>();
            foreach (var go in SceneObjects)
                if (go) SceneObjDic.TryAdd(go.Name, go);
        }
        if (Pools != null)
            foreach (var row in Pools) Build(row);
        Cam = Camera.Main;
        if (!Cam) Log.Error($"Unable to find main Camera on the scene! ({Name})");
    }

    /// <summary>
    /// Turns one row into a live pool. The first template must carry a PoolObject, because that
    /// component holds the tag by which a copy is returned; otherwise the row is logged and
    /// dropped.
    /// </summary>
    void Build(Pool row)
    {
        if (row == null) return;
        PoolDict ??= new Dictionary<string, GOPool>();
        var first = row.Prefabs.GetSafe(0);
        if (!GOPool.CarriesPoolObject(first))
        {
            Log.Error("[ERROR] Missing PoolObject component! " + row.Tag);
            return;
        }
        // A dictionary refuses a null key, so a row without a tag still needs a non-null one.
        var key = row.Tag ?? "";
        // The first pool under a tag stays. Replacing it would send copies already handed out back
        // to a pool that did not make them.
        if (PoolDict.ContainsKey(key)) return;
        PoolDict[key] = new GOPool(row.Tag, row.Prefabs, row.Size, row.Resize, Transform);
    }

    // ---- editor-facing rows ----

    public void Add(string PrefabToPool, int Amount, Pool.ResizePolicy ResizeToSet)
    {
        // Only adds a row, which becomes a pool when Init runs; RuntimeAdd is the call for later.
        // A repeated tag is ignored: adding "Spark" with 5 and then with 10 leaves a size of 5.
        if (string.IsNullOrEmpty(PrefabToPool)) return;
        Pools ??= new List<Pool>();
        if (Pools.Any(p => p != null && p.Tag == PrefabToPool)) return;
        Pools.Add(Row(PrefabToPool, Amount, ResizeToSet));
    }

    /// <summary>
    /// Builds the pool at once and leaves Pools untouched. A tag that already has a pool keeps it,
    /// with its old size and policy.
    /// </summary>
    public void RuntimeAdd(string PrefabToPool, int Amount, Pool.ResizePolicy ResizeToSet)
    {
        if (string.IsNullOrEmpty(PrefabToPool)) return;
        if (PoolDict != null && PoolDict.ContainsKey(PrefabToPool)) return;
        Build(Row(PrefabToPool, Amount, ResizeToSet));
    }

    /// <summary>
    /// The template name doubles as the tag, so callers ask for the copy by the name they
    /// registered.
    /// </summary>
    static Pool Row(string template, int amount, Pool.ResizePolicy policy) =>
        new() { Prefabs = new List<string> { template }, Tag = template, Size = amount, Resize = policy };

    // ---- static entry points ----

    static GOPool Find(string tag, bool logMissing)
    {
        // Reads Instance without testing Exist, so callers must do that first.
        if (string.IsNullOrEmpty(tag)) return null;
        var pools = Instance.PoolDict;
        if (pools != null && pools.TryGetValue(tag, out var pool)) return pool;
        if (logMissing) Log.Error(string.Format("{0} [ERROR] Unable to Find Pool with TAG: {1}", Instance.Name, tag));
        return null;
    }

    public static GameObject Get(string Tag, bool bSetPosAndRot) => Get(Tag, Vector3.Zero, Quaternion.Identity, bSetPosAndRot);

    /// <summary>
    /// Gives null without a manager, a tag or a matching pool; only the missing pool is logged
    /// here.
    /// </summary>
    public static GameObject Get(string Tag, Vector3 Position, Quaternion Rotation, bool bSetPosAndRot)
    {
        if (!Exist || string.IsNullOrEmpty(Tag)) return null;
        return Find(Tag, true)?.Get(Position, Rotation, bSetPosAndRot);
    }

    public static bool Has(string Tag) => Exist && !string.IsNullOrEmpty(Tag) && Instance.PoolDict != null && Instance.PoolDict.ContainsKey(Tag);

    /// <summary>
    /// Does nothing, and logs nothing, when the manager or the pool is gone.
    /// </summary>
    public static void SetActive(string Tag, PoolObject PO, bool bActive)
    {
        if (!Exist) return;
        Find(Tag, false)?.SetActive(PO, bActive);
    }

    /// <summary>
    /// Returns the copy only while it is still the given hand-out (<see cref="PoolObject.HandOut"/>):
    /// a holder whose copy was reclaimed and handed on cannot take it from its new holder.
    /// </summary>
    public static void PutBack(PoolObject PO, int handOut)
    {
        // If a holder kept 4 and the copy now carries 5, the call ends here and the new holder
        // keeps it. A missing PO skips this test so that the other overload logs it.
        if (PO && PO.HandOut != handOut) return;
        PutBack(PO);
    }

    public static void PutBack(PoolObject PO)
    {
        if (!Exist)
        {
            Log.Error("[ERROR] Trying to Put Back object to Pool -> But there is no TheObjectPool exists.");
            return;
        }
        if (!PO)
        {
            Log.Error("[ERROR] Trying to return NULL Object to the pool!");
            return;
        }
        // Find stays quiet because the branch below logs both an empty tag and an unknown one,
        // once.
        var pool = string.IsNullOrEmpty(PO.PoolTag) ? null : Find(PO.PoolTag, false);
        if (pool == null)
        {
            Log.Error(string.Format("{0} [ERROR] Unable to Find Pool with TAG: {1}", Instance.Name, PO.PoolTag));
            return;
        }
        pool.SetBack(PO);
    }

    public static GameObject PlayVFX(string StrID, Vector3 Pos, Quaternion Rot)
    {
        if (!Exist) return null;
        var cam = Instance.Cam;
        // Without a camera nothing is played. Callers must accept null as a normal result.
        if (!cam || !cam.IsOnScreen(Pos, 0f, 0f)) return null;
        return Get(StrID, Pos, Rot, true);
    }

    public static Material GetMaterial(int Index) => Exist ? Instance.Materials.GetSafe(Index) : null;

    public static GameObject GetSceneObject(string Tag)
    {
        if (!Exist || Tag == null || Instance.SceneObjDic == null) return null;
        // An object destroyed after Init is still in the dictionary; the second test turns it into
        // a plain null.
        return Instance.SceneObjDic.TryGetValue(Tag, out var go) && go ? go : null;
    }

    public static Transform GetTransform() => Exist ? Instance.Transform : null;
}
