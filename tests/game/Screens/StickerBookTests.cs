using System.Numerics;
using Core;
using Engine;
using Game;
using Services.AssetProvider.Api;
using Services.AssetProvider.Implementation;
using Tests.Support;
using UI;

namespace Tests.Game.Screens;

using Level = Core.Level;

public class StickerBookTests : WorldTest
{
    sealed class InstantLoader : IAssetLoader
    {
        public readonly List<string> Loaded = new();
        public int Released;
        public Task<object> LoadAsync(string address, Type assetType)
        {
            Loaded.Add(address);
            return Task.FromResult<object>(Sprite.Create(Texture2D.Solid(8, 8, Color.White)));
        }
        public void Release(object asset) => Released++;
    }

    readonly InstantLoader _loader = new();
    readonly AssetProviderService _provider;

    public StickerBookTests() => _provider = new AssetProviderService(_loader);

    static CategorySO Category(string name, int id, int stickers, bool bonus = false) => new()
    {
        Name = name, Id = id, Bonus = bonus,
        Levels = Enumerable.Range(0, stickers).Select(i => new Level { Name = $"{name}_{i}", StickerRef = new AssetReference($"Stickers/{name}_{i}.png") }).ToArray(),
    };

    Book BuildBook(params CategorySO[] categories)
    {
        new GameObject("Sound").AddComponent<SoundManager>();
        var book = StickerBookScreen.Build(null, categories).GetComponent<Book>();
        book.Construct(_provider, null);
        return book;
    }

    int FoldSounds() => Host.Audio.OneShots.Count(o => o.clip == "fold");

    [Fact]
    public void Six_stickers_fly_in_one_every_fifteen_frames_then_the_continue_button_pulses()
    {
        Prefs.SetInt("sfx", 1);
        var garden = Category("garden", 1, 6);
        var book = BuildBook(garden);
        var s = book.Transform.LocalScale;
        var cover = book._gameScreenBlack;
        var coverColour = cover.Color;

        book.GameObject.SetActive(true);
        book.StartAnim(garden);
        Assert.Equal(s.X * 1.2f / 20, book.Transform.LocalScale.X, 4);
        // The first step runs at once, so each tween ends a frame early of its length.
        Host.Step(19);
        Assert.Equal(s.X * 1.2f, book.Transform.LocalScale.X, 4);
        Assert.Equal(coverColour.a, cover.Color.a, 4);
        Host.Step(11);
        Assert.Equal(s.X, book.Transform.LocalScale.X, 4);

        Host.StepSeconds(0.5f);
        Host.Step(2);
        var page = book.Page;
        Assert.NotNull(page);
        Assert.Same(garden, page.GetCategory());
        var stickers = book.GetStickers(page.GameObject);
        Assert.Equal(6, stickers.Count);
        Assert.True(stickers[0].ActiveSelf);
        Assert.False(stickers[1].ActiveSelf);
        Assert.Equal(1, FoldSounds());
        Assert.Equal(garden.Levels.Select(l => l.StickerRef.Address), _loader.Loaded);
        Assert.All(page._renderers, r => Assert.Equal(8f, r.Sprite.Rect.w));

        Host.Step(15 * 5 + 2);
        Assert.All(stickers, st => Assert.True(st.ActiveSelf));
        Assert.Equal(6, FoldSounds());
        Host.Step(15);
        Host.StepSeconds(0.9f);
        Assert.False(book._continueBtn.ActiveSelf);
        Host.StepSeconds(0.1f);
        Host.Step(6);
        Assert.True(book._continueBtn.ActiveSelf);
        Assert.NotNull(book._continueBtn.GetComponent<Pulsator>());

        int continued = 0;
        book.OnContinue += () => continued++;
        Host.ClickUi(book._continueBtn);
        Assert.Equal(1, continued);
    }

    [Fact]
    public void A_sticker_lands_where_it_was_placed_at_its_own_scale()
    {
        var cat = Category("sea", 2, 1);
        var book = BuildBook(cat);
        book.GameObject.SetActive(true);
        book.StartAnim(cat);
        Host.StepSeconds(1.1f);
        var sticker = book.GetStickers(book.Page.GameObject)[0].Transform;
        Host.Step(20);
        // One sticker sits in the middle of the spread at the page's sticker scale.
        Assert.Equal(2.25f * 0.86f / 5.12f, sticker.LocalScale.X, 4);
        Assert.Equal(0f, sticker.LocalPosition.X, 4);
        Assert.Equal(0f, sticker.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_page_without_stickers_shows_continue_a_second_after_the_page()
    {
        var empty = Category("empty", 3, 0);
        var book = BuildBook(empty);
        book.GameObject.SetActive(true);
        book.StartAnim(empty);
        Host.Step(30);
        Host.StepSeconds(0.5f);
        Host.StepSeconds(0.9f);
        Assert.False(book._continueBtn.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.True(book._continueBtn.ActiveSelf);
    }

    [Fact]
    public void Bonus_categories_get_no_page_and_the_sequence_stops_after_the_book()
    {
        var sweets = Category("sweets", 4, 3, bonus: true);
        var book = BuildBook(Category("garden", 1, 2), sweets);
        Assert.Single(book._packs);
        book.GameObject.SetActive(true);
        book.StartAnim(sweets);
        Host.StepSeconds(4f);
        Assert.Null(book.Page);
        Assert.False(book._continueBtn.ActiveSelf);
    }

    [Fact]
    public void The_page_releases_its_stickers_when_it_goes()
    {
        var garden = Category("garden", 1, 3);
        var book = BuildBook(garden);
        book.GameObject.SetActive(true);
        book.StartAnim(garden);
        Host.StepSeconds(1.2f);
        Assert.Equal(3, _loader.Loaded.Count);
        EngineObject.Destroy(book.GameObject);
        Host.Step();
        Assert.Equal(3, _loader.Released);
    }
}
