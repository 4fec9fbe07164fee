/*
 * Checks the sticker book: the page layout, the timed opening sequence and the loading and release
 * of sticker art. BuildBook makes a book from categories and connects it to InstantLoader, which
 * stands in for real asset loading. A test then activates the book, calls StartAnim and steps
 * frames: the book grows and settles, its page appears after a pause, the stickers fly in one by
 * one, and the continue button follows. The frame counts are cumulative, so changing one step
 * shifts the checks after it.
 */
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
    /// <summary>
    /// Hands back finished tasks, so loading adds no frames to the sequence and the tests can count
    /// frames exactly. It records addresses in the order asked for and counts releases, so that
    /// loads and releases can be matched.
    /// </summary>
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

    /// <summary>
    /// Category("garden", 1, 2) gives levels garden_0 and garden_1, with art at
    /// Stickers/garden_0.png and Stickers/garden_1.png. Zero stickers gives an empty array, not
    /// null.
    /// </summary>
    static CategorySO Category(string name, int id, int stickers, bool bonus = false) => new()
    {
        Name = name, Id = id, Bonus = bonus,
        Levels = Enumerable.Range(0, stickers).Select(i => new Level { Name = $"{name}_{i}", StickerRef = new AssetReference($"Stickers/{name}_{i}.png") }).ToArray(),
    };

    Book BuildBook(params CategorySO[] categories)
    {
        new GameObject("Sound").AddComponent<SoundManager>();
        var book = StickerBookScreen.Build(null, categories).GetComponent<Book>();
        // Has to come before StartAnim, since the stickers are loaded through this provider.
        book.Construct(_provider, null);
        return book;
    }

    /// <summary>The shipped pages and a full one: every sticker lies on one page's paper, clear of its edges, the spine and its neighbours.</summary>
    [Fact]
    public void Stickers_keep_a_margin_inside_their_page()
    {
        Assets.ContentRoot = null;
        var shipped = EditorData.Load().Categories.Where(c => !c.Bonus && !c.HardLevel).ToList();
        var full = Category("full", 99, 8);
        // The addresses that Category makes up name no shipped art, so the full page borrows a
        // real sticker whose size can be measured.
        foreach (var l in full.Levels) l.StickerRef = shipped[0].Levels[0].StickerRef;
        var book = BuildBook(shipped.Append(full).ToArray());
        const float margin = 0.3f;
        foreach (var template in book._packs)
        {
            var page = Templates.Instantiate(template.Name, book.Transform);
            var boxes = new List<(string name, Vector2 min, Vector2 max)>();
            foreach (var t in page.Transform.Children)
            {
                // The number of boxes so far is the index of the current child, so the page's
                // children must be in the same order as the category's levels. A surplus child
                // would run past the end of the array.
                var level = template.Category.Levels[boxes.Count];
                var art = Assets.LoadSprite(level.StickerRef.Address);
                // Pixels over pixels-per-unit gives the unscaled size, and half of that is the
                // reach from the centre. Art 200 wide at 100 per unit and scale 0.5 reaches 0.5 to
                // each side. The X scale serves for both axes.
                var half = new Vector2(art.Rect.w / art.PixelsPerUnit, art.Rect.h / art.PixelsPerUnit) * t.LocalScale.X / 2f;
                var at = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
                boxes.Add((t.GameObject.Name, at - half, at + half));
            }
            Assert.Equal(template.Category.Levels.Length, boxes.Count);
            foreach (var b in boxes)
            {
                // The spine is at x = 0, so the sign of the left edge picks the page a sticker is
                // held to.
                var paper = b.min.X < 0 ? StickerBookScreen.LeftPage : StickerBookScreen.RightPage;
                Assert.True(b.min.X >= paper.min.X + margin && b.max.X <= paper.max.X - margin
                    && b.min.Y >= paper.min.Y + margin && b.max.Y <= paper.max.Y - margin,
                    $"{template.Category.Name} {b.name} [{b.min}..{b.max}] is not inside its page with a margin");
            }
            // Adding the margin makes near misses count as touching: spans 0 to 1 and 1.2 to 2
            // fail because 1.2 < 1.3, while a second span starting at 1.4 passes.
            for (int i = 0; i < boxes.Count; i++)
                for (int j = i + 1; j < boxes.Count; j++)
                    Assert.False(boxes[i].min.X < boxes[j].max.X + margin && boxes[j].min.X < boxes[i].max.X + margin
                        && boxes[i].min.Y < boxes[j].max.Y + margin && boxes[j].min.Y < boxes[i].max.Y + margin,
                        $"{template.Category.Name}: {boxes[i].name} and {boxes[j].name} touch");
        }
    }

    int FoldSounds() => Host.Audio.OneShots.Count(o => o.clip == "fold");

    [Fact]
    public void Six_stickers_fly_in_one_every_fifteen_frames_then_the_continue_button_pulses()
    {
        Prefs.SetInt("sfx", 1);
        var garden = Category("garden", 1, 6);
        var book = BuildBook(garden);
        // Read before StartAnim, which changes the scale at once.
        var s = book.Transform.LocalScale;
        var cover = book._gameScreenBlack;
        var coverColour = cover.Color;

        book.GameObject.SetActive(true);
        book.StartAnim(garden);
        // StartAnim has already done the first of 20 growing steps towards 1.2 times the size, so
        // the scale is one twentieth of that.
        Assert.Equal(s.X * 1.2f / 20, book.Transform.LocalScale.X, 4);
        // The first step runs at once, so each tween ends a frame early of its length.
        Host.Step(19);
        Assert.Equal(s.X * 1.2f, book.Transform.LocalScale.X, 4);
        Assert.Equal(coverColour.a, cover.Color.a, 4);
        // The book shrinks back to its own size in these frames, 30 after StartAnim.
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
        // The art for the whole page is requested up front and in level order, although only the
        // first sticker is showing yet.
        Assert.Equal(garden.Levels.Select(l => l.StickerRef.Address), _loader.Loaded);
        // The loader's sprites are 8 wide, so this shows that the loaded art has reached the
        // renderers.
        Assert.All(page._renderers, r => Assert.Equal(8f, r.Sprite.Rect.w));

        // Five stickers are left at 15 frames each, which makes 75, and two frames of slack.
        Host.Step(15 * 5 + 2);
        Assert.All(stickers, st => Assert.True(st.ActiveSelf));
        Assert.Equal(6, FoldSounds());
        // The last sticker gets its 15 frames, and then the button waits about a second: it is
        // still hidden after 0.9 and up shortly after 1.0.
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
        // Where the page's layout put it: a fresh copy of the page shows the spot.
        var placed = Templates.Instantiate(book._packs[0].Name).Transform.Children[0];
        Assert.Equal(placed.LocalScale.X, sticker.LocalScale.X, 4);
        Assert.Equal(placed.LocalPosition.X, sticker.LocalPosition.X, 4);
        Assert.Equal(placed.LocalPosition.Y, sticker.LocalPosition.Y, 4);
        Assert.True(placed.LocalPosition.X < 0, "a lone sticker sits on the left page, off the spine");
    }

    [Fact]
    public void A_page_without_stickers_shows_continue_a_second_after_the_page()
    {
        var empty = Category("empty", 3, 0);
        var book = BuildBook(empty);
        book.GameObject.SetActive(true);
        book.StartAnim(empty);
        // These 30 frames are the book growing and settling, and the half second is the pause
        // before the page. The wait for the button is counted from there: hidden at 0.9, up by
        // 1.1.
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
        // Far longer than the sequence needs to bring up a page, so a null page means that it
        // stopped and not that it is late.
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
        // Destroying the book takes its page along, and the page must then release as many sprites
        // as it loaded.
        EngineObject.Destroy(book.GameObject);
        Host.Step();
        Assert.Equal(3, _loader.Released);
    }
}
