/*
 * Loads the real content through EditorData, anew for each test, and checks the rules the
 * progression and the screens rely on. The constructor passes a factory that makes a level from
 * its name alone, so level details such as colours are not covered here. One test checks category
 * structure and identifiers, the other the art of each theme and the templates its props are built
 * from.
 */
using Core;
using Engine;
using Game;
using Tests.Support;

namespace Tests.Game.Progression;

using Level = Core.Level;

/// <summary>The categories and themes under content/ as the game ships them.</summary>
public class ShippedThemesTests : WorldTest
{
    readonly EditorData _data;

    public ShippedThemesTests()
    {
        Assets.ContentRoot = null;
        // The level records come from the level files; here only the category structure is checked.
        _data = EditorData.Load(name => new Level { Name = name });
    }

    [Fact]
    public void Categories_have_the_shape_the_progression_expects()
    {
        var ordinary = _data.Categories.Where(c => !c.Bonus && !c.HardLevel).ToArray();
        Assert.True(ordinary.Length >= 3, $"{ordinary.Length} ordinary categories");
        Assert.Same(ordinary[0], _data.Categories[0]);
        // An expert level is offered at level index 2, which a shorter category would never reach.
        // The first category is exempt from this check.
        Assert.All(ordinary.Skip(1), c => Assert.True(c.Levels.Length >= 3, $"{c.Name} has {c.Levels.Length} levels"));
        Assert.DoesNotContain(_data.Categories, c => c.HardLevel);

        var bonus = _data.Categories.Where(c => c.Bonus).ToArray();
        Assert.NotEmpty(bonus);
        Assert.All(bonus, c =>
        {
            Assert.False(string.IsNullOrWhiteSpace(c.BonusCategoryName), c.Name);
            Assert.Contains(c.BonusBackground, _data.Backgrounds);
            Assert.True(c.BonusCategoryColor.a > 0, c.Name);
        });

        Assert.True(_data.HardCategories.Length >= 2);
        Assert.All(_data.HardCategories, c =>
        {
            Assert.True(c.HardLevel, c.Name);
            Assert.Single(c.Levels);
            Assert.NotNull(c.BonusBackground);
        });

        var all = _data.Categories.Concat(_data.HardCategories).ToArray();
        Assert.All(all, c => Assert.NotNull(c.Icon));
        // Ids must differ across both lists together, since saved keys such as the opened and
        // passed marks end in the Id and duplicates would share one mark.
        Assert.Equal(all.Length, all.Select(c => c.Id).Distinct().Count());
        var levelNames = all.SelectMany(c => c.Levels).Select(l => l.Name).ToArray();
        Assert.Equal(levelNames.Length, levelNames.Distinct().Count());
    }

    [Fact]
    public void Every_theme_has_its_art_and_its_props_template_exists()
    {
        Assert.True(_data.Backgrounds.Length >= 3);
        Assert.Equal(_data.Backgrounds.Length, _data.Backgrounds.Select(b => b.Id).Distinct().Count());
        Assert.DoesNotContain(_data.HardLevelBackground, _data.Backgrounds);
        Assert.All(_data.Backgrounds.Append(_data.HardLevelBackground), b =>
        {
            Assert.NotNull(b.BackgroundTexture);
            Assert.NotNull(b.ShapeBackground);
        });
        // Only the ordinary backgrounds must have these three; the expert one is not asked for
        // them.
        Assert.All(_data.Backgrounds, b =>
        {
            Assert.NotNull(b.Opened);
            Assert.NotNull(b.Offered);
            Assert.NotNull(b.Closed);
        });

        // Registration comes before the Instantiate calls below. A theme without a Prefab is
        // allowed and skipped, but at least one must have props.
        ThemeProps.Register();
        var withProps = _data.Backgrounds.Where(b => b.Prefab != null).ToArray();
        Assert.NotEmpty(withProps);
        foreach (var b in withProps)
        {
            var props = Templates.Instantiate(b.Prefab);
            Assert.NotNull(props);
            var sprites = props.GetComponentsInChildren<SpriteRenderer>();
            Assert.NotEmpty(sprites);
            Assert.All(sprites, s => Assert.NotNull(s.Sprite));
        }
        // Also catches problems that were logged as errors without making an assertion above fail.
        Assert.DoesNotContain(Log.Lines, l => l.level == LogLevel.Error);
    }
}
