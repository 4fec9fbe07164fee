using Engine;

namespace KelpPlugin;

/// <summary>
/// Base of a cloud-save service. A real service overrides <see cref="CloudLoad"/> and reports its
/// outcome through <see cref="OnLoadComplete"/>; the base has nowhere to load from and fails.
/// </summary>
public class ACloudService : Component
{
    public delegate void OnCloudSaveLoaded(bool bResult);

    public event OnCloudSaveLoaded EventOnCloudSaveLoaded;

    public virtual void CloudLoad() => OnLoadComplete(false);

    public virtual void OnLoadComplete(bool bResult) => EventOnCloudSaveLoaded?.Invoke(bResult);
}
