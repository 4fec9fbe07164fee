using Engine;

namespace Services.AssetProvider.Api;

/// <summary>
/// Loads assets by reference on the frame loop and keeps one handle per asset id. Lives in the core
/// because a level loads its sticker through it; the game shell implements it.
/// </summary>
public interface IAssetProviderService
{
    /// <summary>The asset behind the reference. Each successful call counts as one user until <see cref="Release"/>.</summary>
    Task<T> LoadAssetAsync<T>(AssetReference reference) where T : class;

    /// <summary>One user lets go; the asset itself is freed when the last one has.</summary>
    void Release(AssetReference reference);

    /// <summary>Frees every cached asset at once.</summary>
    void Cleanup();
}
