using System.Numerics;
using Engine;
using KelpPlugin.Constants;

namespace KelpPlugin;

/// <summary>
/// Bursts pooled icons of an item out of a point under this object, all in one frame. The icons fly
/// beside the bunch, not under it, so removing the bunch early never destroys the pool's copies.
/// </summary>
public class UIResVFXBunch : Component
{
    public const string DefaultIconAddress = "Resource/SOFT.png";

    /// <summary>The sprite address of an item's icons.</summary>
    public static string IconAddress(Item item) => item == null ? DefaultIconAddress : item.Type + "/" + item.UID + ".png";

    public void Init(Item Item, Transform Destination, Vector3 StartPosLocal, float Scale)
    {
        int count = ResVFXCount.For(Item);
        if (count == 0) return;
        var address = IconAddress(Item);
        var launched = new List<(int index, UIResVFX icon)>(count);
        for (int i = 0; i < count; i++)
        {
            var go = TheObjectPool.Get(VFX.SoftVFX, Vector3.Zero, Quaternion.Identity, true);
            if (!go) continue;
            var icon = go.GetComponent<UIResVFX>();
            if (icon == null)
            {
                Log.Error($"Pooled object {go.Name} has no {nameof(UIResVFX)}; it is put back");
                go.CustomDestroy();
                continue;
            }
            ResVFXPlacement.PlaceBeside(go.Transform, Transform, StartPosLocal, null, Scale);
            var image = icon.Icon;
            if (image != null) _ = image.LoadSpriteAsync(address);
            launched.Add((i, icon));
        }
        // The last icon that really flies takes the bunch with it; with none, nothing would ever remove it.
        if (launched.Count == 0)
        {
            GameObject.CustomDestroy();
            return;
        }
        for (int k = 0; k < launched.Count; k++)
            launched[k].icon.SetDistort(launched[k].index, Destination, k == launched.Count - 1 ? GameObject : null);
    }
}
