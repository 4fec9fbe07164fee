using Engine;

namespace KelpPlugin;

public static partial class ExtensionMethods
{
    /// <summary>Back to its pool when it came from one, else released and destroyed.</summary>
    public static void CustomDestroy(this GameObject go)
    {
        if (!go) return;
        var po = go.GetComponent<PoolObject>();
        if (po != null && po.PoolID >= 0 && !string.IsNullOrEmpty(po.PoolTag)) PoolExtensionMethods.PoolDestroy(go);
        else PoolExtensionMethods.ADestroy(go);
    }
}
