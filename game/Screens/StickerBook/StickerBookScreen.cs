using System.Numerics;
using Engine;
using Engine.UI;
using Game;

namespace UI;

/// <summary>
/// Builds the game scene's sticker book (inactive until the level flow starts it), its screen cover,
/// its continue button and one page template per ordinary category.
/// </summary>
public static class StickerBookScreen
{
    public const string PagePrefix = "PackForBook/";
    const string SlotSprite = "sticker_slot";
    const float SortingOrder = 200;

    /// <summary>Book art in world units at scale 1 (1000x760 pixels at 100 per unit).</summary>
    static readonly Vector2 BookSize = new(10f, 7.6f);
    /// <summary>Sticker art is 512 pixels square: 5.12 units at scale 1.</summary>
    const float StickerUnits = 5.12f;

    public static GameObject Build(Transform parent, IEnumerable<CategorySO> categories)
    {
        var packs = new List<PackForBook.Template>();
        foreach (var category in categories.Where(c => c != null && !c.Bonus && !c.HardLevel))
        {
            var name = PagePrefix + category.Name;
            var c = category;
            Templates.Register(name, p => BuildPage(p, c));
            packs.Add(new PackForBook.Template { Category = category, Name = name });
        }

        var cam = Camera.Main;
        float viewH = cam != null && cam.Orthographic ? cam.OrthographicSize * 2f : 10f;
        float viewW = viewH * Screen.Width / Math.Max(1f, Screen.Height);
        var centre = cam != null ? new Vector3(cam.Transform.Position.X, cam.Transform.Position.Y, 0) : Vector3.Zero;

        var cover = new GameObject("GameScreenBlack");
        cover.Transform.SetParent(parent, false);
        cover.Transform.Position = centre + new Vector3(0, 0, -5f);
        cover.Transform.LocalScale = new Vector3(viewW * 1.2f, viewH * 1.2f, 1f);
        var black = cover.AddComponent<SpriteRenderer>();
        black.Sprite = new Sprite(Texture2D.Solid(4, 4, Color.White), pixelsPerUnit: 4f);
        black.Color = new Color(0.06f, 0.04f, 0.1f, 0.82f);
        black.SortingOrder = (int)SortingOrder;
        cover.SetActive(false);

        var bookGo = new GameObject("Book");
        bookGo.Transform.SetParent(parent, false);
        bookGo.Transform.Position = centre + new Vector3(0, 0.6f, -6f);
        float fit = MathF.Min(viewW * 0.96f / BookSize.X, viewH * 0.6f / BookSize.Y);
        bookGo.Transform.LocalScale = new Vector3(fit, fit, 1f);
        var art = bookGo.AddComponent<SpriteRenderer>();
        art.Sprite = ScreenKit.UiSprite("book");
        art.SortingOrder = (int)SortingOrder + 1;
        bookGo.SetActive(false);
        var book = bookGo.AddComponent<Book>();

        var canvas = Canvas.Create("StickerBookCanvas", sortingOrder: 40);
        canvas.Transform.SetParent(parent, false);
        var cont = ScreenKit.PushButton(canvas.Transform, "ContinueButton", "button_green", new Vector2(320, 110), new Vector2(0, -300), "play", "Continue", 38);
        cont.GameObject.SetActive(false);
        cont.OnClick += book.ContinuePressed;

        book._gameScreenBlack = black;
        book._packs = packs;
        book._continueBtn = cont.GameObject;
        return bookGo;
    }

    /// <summary>The two paper pages of the book art, in book units at scale 1: left and right of the spine.</summary>
    public static readonly (Vector2 min, Vector2 max) LeftPage = (new(-4.64f, -3.32f), new(-0.06f, 3.46f));
    public static readonly (Vector2 min, Vector2 max) RightPage = (new(0.06f, -3.32f), new(4.64f, 3.46f));
    /// <summary>Paper kept clear between stickers and round the page's edges.</summary>
    public const float StickerMargin = 0.35f;

    /// <summary>
    /// A page: one child per level's sticker, in rows of up to four, two a page, each page's
    /// stickers centred on its own paper so none sits on the spine or runs to an edge.
    /// </summary>
    static GameObject BuildPage(Transform parent, CategorySO category)
    {
        var go = new GameObject("Pack " + category.Name);
        go.Transform.SetParent(parent, false);
        var page = go.AddComponent<PackForBook>();
        page._category = category;
        var levels = category.Levels.Where(l => l != null).ToList();
        int n = levels.Count;
        int rows = Math.Max(1, (n + 3) / 4);
        var pageSize = LeftPage.max - LeftPage.min;
        float side = MathF.Min((pageSize.X - 3 * StickerMargin) / 2f, (pageSize.Y - (rows + 1) * StickerMargin) / rows);
        float scale = side / StickerUnits;
        float midY = (LeftPage.min.Y + LeftPage.max.Y) / 2f;
        var slot = ScreenKit.UiSprite(SlotSprite);
        for (int i = 0; i < n; i++)
        {
            int r = i / 4, k = i % 4;
            int inRow = Math.Min(4, n - r * 4);
            int onLeft = (inRow + 1) / 2;
            bool left = k < onLeft;
            int count = left ? onLeft : inRow - onLeft, index = left ? k : k - onLeft;
            var paper = left ? LeftPage : RightPage;
            float centreX = (paper.min.X + paper.max.X) / 2f;
            float x = centreX + (index - (count - 1) / 2f) * (side + StickerMargin);
            float y = midY + ((rows - 1) / 2f - r) * (side + StickerMargin);
            var sticker = new GameObject("Sticker " + (i + 1));
            sticker.Transform.SetParent(go.Transform, false);
            sticker.Transform.LocalPosition = new Vector3(x, y, -0.01f * (i + 1));
            sticker.Transform.LocalScale = new Vector3(scale, scale, 1f);
            var sr = sticker.AddComponent<SpriteRenderer>();
            sr.Sprite = slot;
            sr.SortingOrder = (int)SortingOrder + 2;
            page._renderers.Add(sr);
            page._sprites.Add(levels[i].StickerRef);
        }
        return go;
    }
}
