namespace Services.AssetProvider.Api;

/// <summary>The asset loader by address under the provider: one load per call, no caching of its own.</summary>
public interface IAssetLoader
{
    /// <summary>Completes on the frame loop with the asset, or fails with the reason.</summary>
    Task<object> LoadAsync(string address, Type assetType);

    /// <summary>Frees what the asset holds; it must not be drawn afterwards.</summary>
    void Release(object asset);
}
