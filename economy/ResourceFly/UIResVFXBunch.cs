using System.Numerics;
using Engine;
using KelpPlugin.Constants;

namespace KelpPlugin;

/// <summary>Bursts pooled icons of an item out of a point under this object, all in one frame.</summary>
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
            var t = go.Transform;
            t.SetParent(Transform, worldPositionStays: false);
            t.LocalPosition = StartPosLocal;
            t.LocalScale = new Vector3(Scale);
            var image = icon.Icon;
            if (image != null) _ = image.LoadSpriteAsync(address);
            icon.SetDistort(i, Destination, i == count - 1 ? GameObject : null);
        }
    }
}
