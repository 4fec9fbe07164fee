using Engine;

namespace KelpPlugin;

/// <summary>Carried by every pooled copy: its pool and slot, and an optional lifetime.</summary>
public class PoolObject : Component
{
    public string PoolTag;
    public int PoolID = -1;
    public float ActivationTime;
    /// <summary>Which hand-out of its pool holds the copy now; a holder keeps it to return exactly its own.</summary>
    public int HandOut { get; internal set; }
    /// <summary>Seconds of game time until the copy goes back by itself; 0 or less: never.</summary>
    public float Lifetime = -1f;
    float Timer;

    public void Init(string TagToSet, int IDToSet)
    {
        PoolTag = TagToSet;
        PoolID = IDToSet;
    }

    protected override void OnEnable()
    {
        ActivationTime = Time.TimeSinceLevelLoad;
        Timer = 0f;
    }

    protected override void Update()
    {
        if (Lifetime <= 0f) return;
        Timer += Time.DeltaTime;
        if (Timer >= Lifetime)
        {
            Timer = 0f;
            PoolExtensionMethods.PoolDestroy(GameObject);
        }
    }

    public override string ToString() => string.Format("{0} {1} Time: {2}", PoolTag, PoolID, ActivationTime);
}
