using System.Collections;
using System.Numerics;
using Core;
using Engine;
using Game;
using Microsoft.Extensions.DependencyInjection;
using Services.AssetProvider.Api;

namespace UI;

/// <summary>
/// The sticker book of the game scene: darkens the screen, pops up, flies in the finished
/// category's stickers one by one and ends on a pulsing continue button. The level flow waits
/// for that button.
/// </summary>
public sealed class Book : Component
{
    internal SpriteRenderer _gameScreenBlack;
    internal List<PackForBook.Template> _packs = new();
    internal GameObject _continueBtn;

    IAssetProviderService _assetProviderService;
    IServiceProvider _container;

    /// <summary>The continue button was pressed: the level flow moves on to the next level.</summary>
    public event Action OnContinue;

    public void ContinuePressed() => OnContinue?.Invoke();

    /// <summary>The page made for the category being shown, once it is made.</summary>
    internal PackForBook Page { get; private set; }

    public void Construct(IAssetProviderService assetProviderService, IServiceProvider container)
    {
        _assetProviderService = assetProviderService;
        _container = container;
    }

    public void StartAnim(CategorySO category)
    {
        GameScreenToBlack();
        StartCoroutine(ShowAnim(category));
    }

    public void GameScreenToBlack()
    {
        var colour = _gameScreenBlack.Color;
        _gameScreenBlack.Color = colour.WithAlpha(0f);
        _gameScreenBlack.GameObject.SetActive(true);
        // On the cover itself: it runs beside the book's own steps.
        _gameScreenBlack.StartCoroutine(CoroutinesUtil.SpriteRendToColorAnim(_gameScreenBlack, colour, 20));
    }

    public IEnumerator ShowAnim(CategorySO category)
    {
        yield return ShowBook();
        yield return new WaitForSeconds(0.5f);
        yield return ShowPack(category);
    }

    public IEnumerator ShowBook()
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = Vector3.Zero;
        yield return CoroutinesUtil.ScalerAnim(Transform, s * 1.2f, 20);
        yield return CoroutinesUtil.ScalerAnim(Transform, s, 10);
    }

    public IEnumerator ShowPack(CategorySO category)
    {
        var template = _packs.FirstOrDefault(p => p.Category != null && p.Category.Id == category.Id);
        if (template == null)
        {
            Log.Error($"The sticker book has no page for category {category.Id} ('{category.Name}')");
            yield break;
        }
        var page = CreatePage(template.Name);
        if (page == null) yield break;
        Page = page;
        page.Transform.SetParent(Transform, false);
        page.Transform.LocalPosition = Vector3.Zero;
        page.Transform.LocalScale = Vector3.One;

        var stickers = GetStickers(page.GameObject);
        foreach (var sticker in stickers) sticker.SetActive(false);
        var sound = SoundManager.Instance;
        foreach (var sticker in stickers)
        {
            sticker.SetActive(true);
            if (sound) sound.PlayFoldSound();
            var t = sticker.Transform;
            var s = t.LocalScale;
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(p.X - 3f, p.Y - 3f, p.Z);
            t.LocalScale = s * 2f;
            StartCoroutine(CoroutinesUtil.MoveLocal(t, p, 15));
            yield return CoroutinesUtil.ScalerAnim(t, s, 15);
        }
        yield return new WaitForSeconds(1f);

        _continueBtn.SetActive(true);
        var b = _continueBtn.Transform.LocalScale;
        _continueBtn.Transform.LocalScale = Vector3.Zero;
        StartCoroutine(CoroutinesUtil.ScalerAnim(_continueBtn.Transform, b, 5, () =>
        {
            var pulse = _continueBtn.AddComponent<Pulsator>();
            pulse.StartPulse(Vector3.Zero, new Vector3(0.001f, 0.001f, 0f), 40);
        }));
    }

    public List<GameObject> GetStickers(GameObject page) => page.Transform.Children.Select(c => c.GameObject).ToList();

    // Made through the container, so the page gets its services before its first frame.
    PackForBook CreatePage(string templateName)
    {
        var go = Templates.Instantiate(templateName, Transform);
        var page = go?.GetComponent<PackForBook>();
        if (page == null)
        {
            Log.Error($"Template '{templateName}' has no {nameof(PackForBook)}");
            if (go) Destroy(go);
            return null;
        }
        var provider = _container?.GetService<IAssetProviderService>() ?? _assetProviderService;
        page.Construct(provider);
        return page;
    }
}
