/*
 * Keeps ready-made copies of templates and lends them out, so a request normally activates a
 * waiting copy instead of building one. The constructor fills a queue through MakeCopy; Get moves
 * a copy from the queue into the slot numbered by its PoolID, and SetBack empties that slot and
 * queues the copy again. When the queue runs dry, Resize decides whether Get takes back a lent
 * copy, builds one more or gives null. The queue and the slots must not hold the same copy at
 * once.
 */
using System.Numerics;
using Engine;

namespace KelpPlugin;

public partial class TheObjectPool
{
    /// <summary>One live pool: a queue of available copies and a slot per copy made.</summary>
    public class GOPool
    {
        public List<string> Prefabs;
        public int LastInstantiatedPrefabIndex;
        public string Tag;
        public Queue<PoolObject> AvailableObjects;
        /// <summary>
        /// Indexed by PoolID; a slot is null while its copy waits in the queue or could not be
        /// built.
        /// </summary>
        public PoolObject[] ObjectsInUse;
        public Pool.ResizePolicy Resize;
        public Transform Parent;
        public Transform PoolTransformn;

        public GOPool(string tag, List<string> prefabs, int size, Pool.ResizePolicy resize, Transform parent)
        {
            Prefabs = prefabs;
            Tag = tag;
            Resize = resize;
            Parent = parent;
            // Rejected arguments leave the queue, the slots and the pool transform null; Get then
            // gives null, Count gives 0 and Clear does nothing.
            if (prefabs == null || prefabs.Count == 0 || size <= 0 || string.IsNullOrEmpty(tag)) return;
            AvailableObjects = new Queue<PoolObject>();
            ObjectsInUse = new PoolObject[size];
            PoolTransformn = new GameObject(tag).Transform;
            PoolTransformn.SetParent(parent, true);
            for (int id = 0; id < size; id++) MakeCopy(id);
        }

        /// <summary>Whether copies of this template are poolable; a throw-away copy answers it.</summary>
        internal static bool CarriesPoolObject(string template)
        {
            if (string.IsNullOrEmpty(template) || !Templates.Has(template)) return false;
            var probe = Templates.Instantiate(template);
            if (probe == null) return false;
            bool has = probe.GetComponent<PoolObject>() != null;
            EngineObject.DestroyImmediate(probe);
            return has;
        }

        void MakeCopy(int id)
        {
            // Templates are taken in turn, and the turn passes on even when a build fails. With
            // templates A and B and size 3, ids 0, 1 and 2 get A, B and A, the index ends at 1,
            // and the next growth starts with B.
            int index = LastInstantiatedPrefabIndex % Prefabs.Count;
            LastInstantiatedPrefabIndex = index + 1;
            var template = Prefabs[index];
            GameObject copy = null;
            try { copy = Templates.Has(template) ? Templates.Instantiate(template) : null; }
            catch (Exception e) { Log.Error(e.Message); }
            if (copy == null)
            {
                Log.Error("[ERROR] Error while adding objects to the pool!");
                return;
            }
            copy.Name = template;
            var po = copy.GetComponent<PoolObject>();
            if (po == null) return;
            po.Init(Tag, id);
            copy.Transform.SetParent(PoolTransformn, true);
            copy.SetActive(false);
            AvailableObjects.Enqueue(po);
        }

        public GameObject Get(Vector3 position, Quaternion rotation, bool bSetPosAndRot)
        {
            if (AvailableObjects == null) return null;
            // A copy destroyed by other means while it waited is dropped, not handed out.
            while (AvailableObjects.Count > 0 && !AvailableObjects.Peek()) AvailableObjects.Dequeue();
            if (AvailableObjects.Count == 0)
            {
                switch (Resize)
                {
                    case Pool.ResizePolicy.REUSE: Reclaim(); break;
                    case Pool.ResizePolicy.GROW:
                        int id = ObjectsInUse.Length;
                        // The new id is the old length: with 3 slots the copy gets id 3, and the
                        // array must then grow to 4 before the hand-out below writes to slot 3.
                        MakeCopy(id);
                        GrowInUse(id + 1);
                        break;
                }
            }
            if (AvailableObjects.Count == 0) return null;
            var po = AvailableObjects.Dequeue();
            var go = po.GameObject;
            // Placed and numbered while still inactive, so code run by the activation already sees
            // the new position and HandOut.
            if (bSetPosAndRot) go.Transform.SetPositionAndRotation(position, rotation);
            po.HandOut = ++_handOuts;
            go.SetActive(true);
            ObjectsInUse[po.PoolID] = po;
            PoolHook(po)?.PoolBeginPlay();
            return go;
        }

        static IPoolObject PoolHook(PoolObject po) => po.GameObject.GetComponent<IPoolObject>();

        void Reclaim()
        {
            int best = -1;
            for (int i = 0; i < ObjectsInUse.Length; i++)
            {
                var o = ObjectsInUse[i];
                if (!o) continue;
                // The largest ActivationTime wins, and the strict comparison keeps the lower slot
                // on a tie: times 2, 5 and 5 pick slot 1.
                if (best < 0 || o.ActivationTime > ObjectsInUse[best].ActivationTime) best = i;
            }
            if (best < 0)
            {
                Log.Error(string.Format("[ERROR] RemoveObjectFromUse:( {0} {1}", Tag, -1));
                return;
            }
            var po = ObjectsInUse[best];
            PoolHook(po)?.PoolEndPlay();
            ObjectsInUse[best] = null;
            // The earlier holder's animations go with its hand-out, so none of them can finish by
            // returning the copy from under its next holder. Its routines stop with the deactivation.
            Tweens.Kill(po.GameObject);
            po.GameObject.SetActive(false);
            AvailableObjects.Enqueue(po);
        }

        void GrowInUse(int newSize)
        {
            if (newSize <= ObjectsInUse.Length)
            {
                Log.Error("[ERROR] Unable to shrink Array! You may implement it if you want!");
                return;
            }
            var grown = new PoolObject[newSize];
            Array.Copy(ObjectsInUse, grown, ObjectsInUse.Length);
            ObjectsInUse = grown;
        }

        /// <summary>
        /// Shows or hides the copy held in this PoolID's slot without returning it; the slot stays
        /// taken, and an empty slot makes the call do nothing.
        /// </summary>
        public void SetActive(PoolObject po, bool active)
        {
            if (!po || ObjectsInUse == null || po.PoolID < 0 || po.PoolID >= ObjectsInUse.Length) return;
            var held = ObjectsInUse[po.PoolID];
            if (held) held.GameObject.SetActive(active);
        }

        int _handOuts;

        public void SetBack(PoolObject po)
        {
            int capacity = ObjectsInUse?.Length ?? 0;
            if (po.PoolID < 0 || po.PoolID >= capacity)
            {
                Log.Error(string.Format("[ERROR] ObjectsInUse Capacity is nit proper! PoolID: {0} Capacity: {1}", po.PoolID, capacity));
                return;
            }
            if (ObjectsInUse[po.PoolID] is null) return;
            // Emptied before the hook runs, so a second return, even one made from PoolEndPlay,
            // stops at the check above and cannot queue the copy twice.
            ObjectsInUse[po.PoolID] = null;
            PoolHook(po)?.PoolEndPlay();
            if (PoolTransformn) po.Transform.SetParent(PoolTransformn, false);
            po.GameObject.SetActive(false);
            AvailableObjects.Enqueue(po);
        }

        /// <summary>Destroys every copy; none of them can be handed out while its destroy is pending.</summary>
        public void Clear()
        {
            if (AvailableObjects != null)
            {
                foreach (var po in AvailableObjects) if (po) EngineObject.Destroy(po.GameObject);
                AvailableObjects.Clear();
            }
            if (ObjectsInUse != null)
                for (int i = 0; i < ObjectsInUse.Length; i++)
                {
                    if (ObjectsInUse[i]) EngineObject.Destroy(ObjectsInUse[i].GameObject);
                    ObjectsInUse[i] = null;
                }
        }

        /// <summary>
        /// Counts the children of the pool transform, so a copy its holder moved under another
        /// parent is left out.
        /// </summary>
        public int Count() => PoolTransformn ? PoolTransformn.ChildCount : 0;

        /// <summary>
        /// True may rest on destroyed copies that Get will drop, and false does not rule out that
        /// Get reclaims or grows.
        /// </summary>
        public bool HasAvailableObjects() => AvailableObjects != null && AvailableObjects.Count > 0;
    }
}
