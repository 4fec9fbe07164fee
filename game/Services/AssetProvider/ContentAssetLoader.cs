/*
 * Chooses a read function by the requested type and runs it through the engine's asynchronous
 * loading. An unsupported type or an empty result ends as a failed task, so whoever awaits it gets
 * an exception and not null.
 */
using Engine;
using Services.AssetProvider.Api;

namespace Services.AssetProvider.Implementation;

/// <summary>Loads from the content folder through the engine: the file is read off the frame, the result lands on it.</summary>
public sealed class ContentAssetLoader : IAssetLoader
{
    public Task<object> LoadAsync(string address, Type assetType)
    {
        // Types are compared exactly, so asking for a base type such as object finds no reader.
        Func<string, object> load =
            assetType == typeof(Sprite) ? a => Assets.LoadSprite(a) :
            assetType == typeof(Texture2D) ? a => Assets.LoadTexture(a) :
            assetType == typeof(string) ? a => Assets.ReadText(a) :
            assetType == typeof(byte[]) ? a => Assets.ReadBytes(a) :
            null;
        if (load == null) return Task.FromException<object>(new NotSupportedException($"Assets of type {assetType.Name} cannot be loaded by address"));
        return Assets.LoadAsync<object>(address, a => load(a) ?? throw new FileNotFoundException($"Asset '{a}' could not be loaded", a));
    }

    public void Release(object asset)
    {
        // A sprite goes in two steps, its texture first, so nothing else may still be drawing from
        // that texture.
        if (asset is Sprite s) Assets.Release(s.Texture);
        Assets.Release(asset);
    }
}
