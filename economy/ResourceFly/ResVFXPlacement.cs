using System.Numerics;
using Engine;

namespace KelpPlugin;

internal static class ResVFXPlacement
{
    /// <summary>
    /// Sets the icon up as if it were the bunch's child (local start point or world start point, local
    /// scale), then moves it to the bunch's parent keeping where it shows: the icon outlives the bunch.
    /// </summary>
    public static void PlaceBeside(Transform icon, Transform bunch, Vector3? localStart, Vector3? worldStart, float scale)
    {
        icon.SetParent(bunch, worldPositionStays: false);
        if (localStart is { } local) icon.LocalPosition = local;
        if (worldStart is { } world) icon.Position = world;
        icon.LocalScale = new Vector3(scale);
        icon.SetParent(bunch.Parent, worldPositionStays: true);
    }
}
