/*
 * Builds the terms, settings, rate-us and ad screens and checks that they share one look. The
 * terms test compares sprites with those of ScreenKit and then checks that the card's children lie
 * inside it without overlapping. The close-button test compares colour, and then position and size
 * relative to the card. Both work on screens as just built, without stepping a frame.
 */
using System.Numerics;
using Brevix;
using Engine;
using Engine.UI;
using KelpPlugin;
using Tests.Support;
using UI;

namespace Tests.Game.Screens;

/// <summary>One look across the screens: the shared card and raised buttons, one close button.</summary>
public class ScreenLookTests : WorldTest
{
    readonly GameObject _canvas = Canvas.Create("UICanvas");

    public ScreenLookTests() => Assets.ContentRoot = null;

    /// <summary>
    /// Adds up the differences of the three channels and ignores alpha: 0.005 off in each gives
    /// 0.015 and passes, 0.01 in each gives 0.03 and fails.
    /// </summary>
    static bool Near(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) < 0.02f;

    /// <summary>
    /// Screen rects come as corner and size; the checks below need both corners.
    /// </summary>
    static (Vector2 min, Vector2 max) Box(GameObject go)
    {
        var (min, size) = ((RectTransform)go.Transform).ScreenRect;
        return (min, min + size);
    }

    [Fact]
    public void Terms_panel_uses_the_shared_card_and_raised_buttons_laid_out_inside_it()
    {
        var panel = TermsPanelTemplate.Build(_canvas.Transform).GetComponent<UITermsPanel>();
        var card = panel.Transform.Find("Card").GetComponent<Image>();
        // Sprites are compared by reference, so this relies on UiSprite returning the same object
        // whenever it is given the same name.
        Assert.Same(ScreenKit.UiSprite("card_settings"), card.Sprite);
        Assert.Same(ScreenKit.UiSprite("button_green"), panel.AcceptButton.GetComponent<Image>().Sprite);
        Assert.Same(ScreenKit.UiSprite("button_blue"), panel.PrivacyButton.GetComponent<Image>().Sprite);

        var c = Box(card.GameObject);
        var parts = card.Transform.Children.Select(t => (name: t.GameObject.Name, box: Box(t.GameObject))).ToList();
        // Y grows upwards, so min.Y is the bottom edge. A part must stay more than 8 above the
        // card's bottom, while it may touch the other three sides: with the bottom at 100, a part
        // starting at 108 fails.
        foreach (var (name, b) in parts)
            Assert.True(b.min.X >= c.min.X && b.min.Y > c.min.Y + 8 && b.max.X <= c.max.X && b.max.Y <= c.max.Y, $"{name} reaches the card's edge");
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
            {
                var (a, b) = (parts[i].box, parts[j].box);
                Assert.False(a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y, $"{parts[i].name} covers {parts[j].name}");
            }
    }

    [Fact]
    public void Close_buttons_share_one_colour_size_and_corner()
    {
        var settings = SettingsScreen.Build(_canvas.Transform);
        // Inactive children are searched too, because the settings table is closed when the screen
        // is built.
        var settingsClose = settings.GetComponentsInChildren<Button>(true).Single(b => b.GameObject.Name == "CloseButton").GameObject;
        var rateUs = RateUsTemplate.Build(_canvas.Transform);
        var rateClose = rateUs.GetComponentsInChildren<Button>(true).Single(b => b.GameObject.Name == "CloseButton").GameObject;

        Assert.Same(ScreenKit.UiSprite("round_orange"), settingsClose.GetComponent<Image>().Sprite);
        var face = rateClose.Transform.Find("Face").GetComponent<Image>().Color;
        Assert.True(Near(face, ScreenKit.CloseFace), $"rate-us close face {face}");
        // The ad page has no card: its close button sits in the screen's top-right corner, in the same colour.
        var ad = Platform.Ads.DesktopAdScreen.Open("Hint", () => 0f, () => 3f, () => { });
        var adFace = ad.CloseButton.GetComponent<Image>().Color;
        Assert.True(Near(adFace, ScreenKit.CloseFace), $"ad page close face {adFace}");
        var (adMin, adSize) = ((RectTransform)ad.CloseButton.Transform).ScreenRect;
        Assert.True(adMin.X > Screen.Width / 2f && adMin.Y > Screen.Height / 2f && adMin.X + adSize.X <= Screen.Width, "the ad page's close button is not in the top-right corner");

        // Offset of the button's centre from its card's top-right corner, and its size, in canvas units.
        (Vector2 offset, Vector2 size) Place(GameObject close)
        {
            var r = (RectTransform)close.Transform;
            var card = (RectTransform)close.Transform.Parent;
            // Half the card's size is its top-right corner measured from the centre. With a card
            // of 400 by 600 and a button at (180, 280), the offset is (20, 20), so cards of
            // different sizes can be compared.
            return (card.SizeDelta / 2f - r.AnchoredPosition, r.SizeDelta);
        }
        Assert.Equal(Place(settingsClose), Place(rateClose));
    }
}
