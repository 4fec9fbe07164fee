using Engine;
using Services.AssetProvider.Api;

namespace Services.AssetProvider.Implementation;

/// <summary>
/// One load handle per asset id, shared by every user of the asset. Each successful request is one
/// use and each <see cref="Release"/> ends one; the asset is freed only when the last use ends, so a
/// sticker still on screen is never freed under another user's feet.
/// </summary>
public sealed class AssetProviderService : IAssetProviderService
{
    sealed class Handle
    {
        public Task<object> Load;
        public int Users;
    }

    readonly IAssetLoader _loader;
    readonly Dictionary<string, Handle> _handles = new();

    public AssetProviderService() : this(new ContentAssetLoader()) { }

    public AssetProviderService(IAssetLoader loader) => _loader = loader ?? throw new ArgumentNullException(nameof(loader));

    internal int CachedCount => _handles.Count;

    internal int UsersOf(string assetId) => _handles.TryGetValue(assetId, out var h) ? h.Users : 0;

    public async Task<T> LoadAssetAsync<T>(AssetReference reference) where T : class
    {
        if (reference == null || !reference.RuntimeKeyIsValid()) throw new ArgumentException("The asset reference names no asset", nameof(reference));
        var id = reference.AssetGUID;
        // A request for an asset that is still loading joins that load instead of starting another.
        if (!_handles.TryGetValue(id, out var handle))
        {
            handle = new Handle { Load = _loader.LoadAsync(reference.Address, typeof(T)) };
            _handles[id] = handle;
        }
        handle.Users++;
        object result;
        try
        {
            result = await handle.Load;
        }
        catch
        {
            // A failed load is not kept: the next request tries again.
            if (_handles.TryGetValue(id, out var current) && current == handle) _handles.Remove(id);
            throw;
        }
        if (result is T asset) return asset;
        Log.Error($"Asset '{id}' is a {result?.GetType().Name ?? "nothing"}, not a {typeof(T).Name}");
        EndUse(id, handle);
        return null;
    }

    public void Release(AssetReference reference)
    {
        if (reference == null || !_handles.TryGetValue(reference.AssetGUID, out var handle)) return;
        EndUse(reference.AssetGUID, handle);
    }

    public void Cleanup()
    {
        var handles = _handles.Values.ToArray();
        _handles.Clear();
        foreach (var h in handles) Free(h);
    }

    void EndUse(string id, Handle handle)
    {
        if (--handle.Users > 0) return;
        if (_handles.TryGetValue(id, out var current) && current == handle) _handles.Remove(id);
        Free(handle);
    }

    void Free(Handle handle)
    {
        if (handle.Load.IsCompletedSuccessfully) { _loader.Release(handle.Load.Result); return; }
        // Let go while still loading: free it the moment it arrives (the loader completes on the frame loop).
        if (!handle.Load.IsCompleted)
            handle.Load.ContinueWith(t => { if (t.IsCompletedSuccessfully) _loader.Release(t.Result); },
                CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
