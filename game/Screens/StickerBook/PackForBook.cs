using Engine;
using Game;
using Services.AssetProvider.Api;

namespace UI;

/// <summary>
/// One category's page of stickers. The images are loaded one after another when the page is made
/// and released when it goes, so a category's art is held only while its page is on screen.
/// </summary>
public sealed class PackForBook : Component
{
    /// <summary>A page template as the book holds it: the category it is for and the template's name.</summary>
    public sealed class Template
    {
        public CategorySO Category;
        public string Name;
    }

    internal CategorySO _category;
    internal List<SpriteRenderer> _renderers = new();
    internal List<AssetReference> _sprites = new();

    IAssetProviderService _assetProviderService;

    public void Construct(IAssetProviderService assetProviderService) => _assetProviderService = assetProviderService;

    public CategorySO GetCategory() => _category;

    protected override void Start() => _ = LoadStickers();

    async Task LoadStickers()
    {
        if (_assetProviderService == null) { Log.Error("PackForBook has no asset provider; was Construct called?"); return; }
        try
        {
            for (int i = 0; i < _sprites.Count; i++)
            {
                var sprite = await _assetProviderService.LoadAssetAsync<Sprite>(_sprites[i]);
                // The page may have gone with its scene while the load ran.
                if (!this) return;
                if (i < _renderers.Count && _renderers[i] && sprite != null) _renderers[i].Sprite = sprite;
            }
        }
        catch (Exception e)
        {
            Log.Error($"Sticker page of '{_category?.Name}' stopped loading: {e.Message}");
        }
    }

    protected override void OnDestroy()
    {
        if (_assetProviderService == null) return;
        foreach (var reference in _sprites) _assetProviderService.Release(reference);
    }
}
