/*
 * Checks that EditorData reads backgrounds and categories from JSON and links them, and that a
 * broken record is reported by name. The constructor writes a small valid content folder and
 * points Assets.ContentRoot at it; each test then loads it as it stands or after spoiling one
 * file. List files give the order and the record names, each name standing for a JSON file in the
 * same folder. Levels come from a resolver passed to Load, so no level files are needed.
 */
using Core;
using Engine;
using Game;
using Tests.Support;

namespace Tests.Game.Progression;

using Level = Core.Level;

/// <summary>Reading categories and themes from a small content folder written per test.</summary>
public class EditorDataTests : WorldTest
{
    /// <summary>
    /// The random part keeps tests that run at the same time out of each other's folder.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "creasework-editordata-" + Guid.NewGuid().ToString("N"));
    readonly Dictionary<string, Level> _levels = new();

    public EditorDataTests()
    {
        Write("Backgrounds/list.json", """{ "Backgrounds": ["plain", "dots"], "HardLevelBackground": "night" }""");
        Write("Backgrounds/plain.json", """{ "Id": 4, "BackgroundTexture": "px.png", "ShapeBackground": "px.png", "Opened": "px.png" }""");
        // Has a field the reader doesn't know and leaves out the textures; neither may stop the
        // load.
        Write("Backgrounds/dots.json", """{ "Id": 6, "Prefab": "DotsProps", "Unknown": 3 }""");
        Write("Backgrounds/night.json", """{ "Id": 90 }""");
        Write("Categories/list.json", """{ "Categories": ["one", "treat"], "HardCategories": ["hard"] }""");
        Write("Categories/one.json", """{ "Id": 1, "Levels": ["one_a", "one_b"] }""");
        Write("Categories/treat.json", """
            { "Id": 2, "Levels": ["treat_a"], "Bonus": true, "BonusCategoryName": "Treats",
              "BonusBackground": "dots", "BonusCategoryColor": { "r": 1, "g": 0.5, "b": 0, "a": 1 } }
            """);
        Write("Categories/hard.json", """{ "Id": 7, "Levels": ["hard_a"], "HardLevel": true, "BonusBackground": "night" }""");
        File.WriteAllBytes(Path.Combine(_root, "px.png"), Texture2D.Solid(2, 2, Color.Red).EncodeToPng());
        Assets.ContentRoot = _root;
    }

    public override void Dispose()
    {
        // The content root is static, so it is reset before the folder goes, or later tests would
        // look for content there.
        Assets.ContentRoot = null;
        // A folder that can't be deleted because of an I/O error is left behind rather than
        // failing the test.
        try { Directory.Delete(_root, true); } catch (IOException) { }
        base.Dispose();
    }

    void Write(string address, string text)
    {
        var path = Path.Combine(_root, address);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Hands out one Level per name and remembers it, so a test can compare the loaded levels with
    /// the same objects.
    /// </summary>
    Level Resolve(string name) => _levels.TryGetValue(name, out var l) ? l : _levels[name] = new Level { Name = name };

    [Fact]
    public void Records_are_read_in_order_and_linked_by_name()
    {
        var data = EditorData.Load(Resolve);

        Assert.Equal(new[] { 4, 6 }, data.Backgrounds.Select(b => b.Id));
        Assert.Equal(90, data.HardLevelBackground.Id);
        Assert.Equal((2, 2), (data.Backgrounds[0].BackgroundTexture.Width, data.Backgrounds[0].ShapeBackground.Height));
        Assert.NotNull(data.Backgrounds[0].Opened);
        Assert.Null(data.Backgrounds[0].Prefab);
        Assert.Equal("DotsProps", data.Backgrounds[1].Prefab);

        Assert.Equal(new[] { "one", "treat" }, data.Categories.Select(c => c.Name));
        Assert.Equal(new[] { _levels["one_a"], _levels["one_b"] }, data.Categories[0].Levels);
        var treat = data.Categories[1];
        Assert.True(treat.Bonus);
        Assert.Equal("Treats", treat.BonusCategoryName);
        // The category names its background as "dots", which must lead to the object already in
        // the list, not to a second copy.
        Assert.Same(data.Backgrounds[1], treat.BonusBackground);
        Assert.Equal(new Color(1, 0.5f, 0, 1), treat.BonusCategoryColor);

        var hard = Assert.Single(data.HardCategories);
        Assert.True(hard.HardLevel);
        // "night" is not in the Backgrounds list, so this link has to find the hard level
        // background as well.
        Assert.Same(data.HardLevelBackground, hard.BonusBackground);
        Assert.Same(data.Categories, data.ToCategoriesList().Categories);
    }

    /// <summary>
    /// Each row spoils one file of the valid folder: the file, its new content (null deletes it),
    /// and the words the error must contain. Those name the file at fault, which for a missing
    /// background is the one referred to, or the level that can't be resolved.
    /// </summary>
    [Theory]
    [InlineData("Categories/one.json", null, "Categories/one.json")]
    [InlineData("Categories/one.json", """{ "Id": 1, "Levels": [] }""", "Categories/one.json")]
    [InlineData("Categories/one.json", """{ "Id": 1, "Levels": ["missing"] }""", "missing")]
    [InlineData("Categories/treat.json", """{ "Id": 2, "Levels": ["treat_a"], "BonusBackground": "gone" }""", "Backgrounds/gone.json")]
    [InlineData("Backgrounds/list.json", """{ "Backgrounds": [] }""", "Backgrounds/list.json")]
    [InlineData("Backgrounds/plain.json", """{ "Id": "four" }""", "Backgrounds/plain.json")]
    [InlineData("Categories/list.json", """{ "Categories": null, "HardCategories": ["hard"] }""", "Categories/list.json: \"Categories\" is null")]
    [InlineData("Categories/list.json", """{ "Categories": ["one"], "HardCategories": null }""", "Categories/list.json: \"HardCategories\" is null")]
    [InlineData("Categories/list.json", """{ "Categories": ["one", null] }""", "Categories/list.json: entry 1 of \"Categories\" is null")]
    [InlineData("Categories/list.json", """{ "Categories": ["../Backgrounds/plain"] }""", "Categories/list.json: entry 0 of \"Categories\" is '../Backgrounds/plain'")]
    [InlineData("Categories/list.json", """{ "Categories": 5 }""", "Categories/list.json is not valid")]
    [InlineData("Categories/one.json", """{ "Id": 1, "Levels": null }""", "Categories/one.json: \"Levels\" is null")]
    [InlineData("Backgrounds/list.json", """{ "Backgrounds": null }""", "Backgrounds/list.json: \"Backgrounds\" is null")]
    [InlineData("Backgrounds/list.json", "null", "Backgrounds/list.json is empty")]
    [InlineData("Backgrounds/list.json", "", "Backgrounds/list.json is empty")]
    public void A_broken_record_is_reported_with_its_file(string address, string content, string named)
    {
        var path = Path.Combine(_root, address);
        if (content == null) File.Delete(path); else File.WriteAllText(path, content);

        // Only the name "missing" resolves to null, so every other row fails because of its file
        // and not because of a level.
        var e = Assert.Throws<InvalidDataException>(() => EditorData.Load(n => n == "missing" ? null : Resolve(n)));
        Assert.Contains(named, e.Message);
    }
}
