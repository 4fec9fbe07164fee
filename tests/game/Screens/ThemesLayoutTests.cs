/*
 * Builds the themes screen, opens its panel and checks the rectangles that come out of the layout.
 * The background service gets the loaded themes plus a chosen number of copies, so the same checks
 * also run on a longer row. Frames are stepped between constructing, opening and measuring,
 * because the rectangles are read from live objects. Each active image must lie inside the card,
 * and neighbouring buttons must not overlap.
 */
using System.Numerics;
using Core;
using Engine;
using Engine.UI;
using Game;
using Services.Background.Implementation;
using Services.HardLevel.Implementation;
using UI;

namespace Tests.Game.Screens;

/// <summary>The themes card holds every theme button with its badges, for the themes content/ ships and for more.</summary>
public class ThemesLayoutTests : ScreensWorld
{
    public ThemesLayoutTests() => Assets.ContentRoot = null;

    [Theory]
    [InlineData(0)]   // as shipped
    [InlineData(4)]   // four more themes than shipped
    public void Every_theme_button_and_badge_stays_on_the_card(int extra)
    {
        var data = EditorData.Load(name => new Core.Level { Name = name });
        // The copies borrow the first theme's pictures and differ by id and name; with extra = 0
        // the list is just the loaded themes.
        var themes = data.Backgrounds.Concat(Enumerable.Range(0, extra).Select(i => new BackgroundDataSO
        {
            Id = 500 + i, Name = "more" + i, Opened = data.Backgrounds[0].Opened, Closed = data.Backgrounds[0].Closed, Offered = data.Backgrounds[0].Offered,
        })).ToArray();
        var backgrounds = new BackgroundService(themes, data.HardLevelBackground, new Material("bg"), new HardLevelService(Array.Empty<CategorySO>()));
        // Every badge showing: the last theme offered, the first selected.
        backgrounds.SetBackgroundOffered(themes[^1]);
        var panel = ThemesScreen.Build(UiCanvas.Transform).GetComponentInChildren<ThemesPanel>();
        panel.Construct(backgrounds, Rewards);
        Host.Step();
        panel.OpenPanel();
        Host.Step(15);

        var (cardMin, cardSize) = panel._panel.ScreenRect;
        // Without this count, a button that was never made would slip through the loops below.
        Assert.Equal(themes.Length, panel.Buttons.Count);
        var shown = panel.Buttons.SelectMany(b => b.GetComponentsInChildren<Image>()).Where(i => i.GameObject.ActiveInHierarchy).ToList();
        // Proves that at least one badge is showing, so the bounds loop really measures one.
        Assert.Contains(shown, i => i.GameObject.Name == "Ad");
        foreach (var image in shown)
        {
            var (min, size) = image.Rect.ScreenRect;
            Assert.True(min.X >= cardMin.X && min.X + size.X <= cardMin.X + cardSize.X && min.Y >= cardMin.Y && min.Y + size.Y <= cardMin.Y + cardSize.Y,
                $"{image.GameObject.Name} of {image.Transform.Root.GameObject.Name} at {min}+{size} leaves the card at {cardMin}+{cardSize}");
        }
        var buttons = panel.Buttons.Select(b => ((RectTransform)b.Transform).ScreenRect).ToList();
        // Neighbours are compared in list order, so the list must run left to right; touching
        // edges pass.
        for (int i = 1; i < buttons.Count; i++)
            Assert.True(buttons[i].min.X >= buttons[i - 1].min.X + buttons[i - 1].size.X, $"theme buttons {i - 1} and {i} overlap");
    }
}
