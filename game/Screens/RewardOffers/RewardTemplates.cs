/*
 * Builds three offer panels and the "no video" notice in code, each by a builder registered under
 * a name. An offer builder first calls Frame for the root, backdrop, panel component and title
 * ribbon, then Common for the rays, icon and two buttons, and then adds its own texts. The order
 * matters, because Common looks up the ribbon Frame made, and the icon exists only once Common has
 * run. No click handler is attached here; the builders just fill the panel's fields.
 */
using System.Numerics;
using Core;
using Engine;
using Engine.UI;
using UI;

namespace Services.Reward.Representation;

/// <summary>The offer panels' and the notice's templates, laid out for the 540x960 canvas.</summary>
public static class RewardTemplates
{
    /// <summary>
    /// Each of these four names is both the key a builder is registered under and the name of the
    /// root object it creates.
    /// </summary>
    public const string BonusLevel = "RewardPanelForBonusLevel";
    public const string ExpertLevel = "RewardPanelForExpertLevel";
    public const string Hint = "RewardPanelForHint";
    public const string VideoNotReadyName = "VideoNotReady";

    /// <summary>
    /// Centres of the title ribbon. The canvas is 960 high, so its top edge is 480 above the
    /// middle: a ribbon 100 high centred at 620 has its lower edge at 570, out of sight, while at
    /// 300 it is fully on screen.
    /// </summary>
    static readonly Vector2 ShowedTitle = new(0, 300);
    static readonly Vector2 HiddenTitle = new(0, 620);
    static readonly Color Backdrop = new(0.08f, 0.05f, 0.12f, 0.78f);

    /// <summary>
    /// Must run before anything instantiates these names. Only the methods are passed, so sprites
    /// are looked up when a builder runs.
    /// </summary>
    public static void Register()
    {
        Templates.Register(BonusLevel, BuildBonus);
        Templates.Register(ExpertLevel, BuildExpert);
        Templates.Register(Hint, BuildHint);
        Templates.Register(VideoNotReadyName, BuildVideoNotReady);
    }

    static GameObject BuildBonus(Transform parent)
    {
        var (root, panel) = Frame<RewardPanelForBonusLevel>(parent, BonusLevel, "Bonus theme!", out var backdrop);
        backdrop.Color = Backdrop;
        Common(panel, root, rewardFace: "button_green", rewardGlyph: "video", rewardCaption: "Unlock");
        panel._nameText = ScreenKit.Label(root.Transform, "ThemeName", "", 44, new Vector2(460, 56), new Vector2(0, -28));
        ScreenKit.Label(root.Transform, "Pitch", "Watch a short video to keep this theme", 24, new Vector2(440, 44), new Vector2(0, -84), bold: false);
        return root;
    }

    static GameObject BuildExpert(Transform parent)
    {
        var (root, panel) = Frame<RewardPanelForExpertLevel>(parent, ExpertLevel, "Expert level", out var backdrop);
        backdrop.Color = Backdrop;
        Common(panel, root, rewardFace: "button_orange", rewardGlyph: "play", rewardCaption: "Play");
        panel._levelIcon.Sprite = ScreenKit.SpriteAt("Categories/Icons/expert.png");
        ScreenKit.Label(root.Transform, "Pitch", "A tricky sheet with more folds", 26, new Vector2(440, 50), new Vector2(0, -50), bold: false);
        // Fits the gap between the buttons: the reward button ends at -190 - 55 = -245, the
        // continue button starts at -340 + 42 = -298, and this node spans -250 to -294.
        var caption = ScreenKit.Node(root.Transform, "AdCaption", new Vector2(360, 44), new Vector2(0, -272));
        ScreenKit.Picture(caption.Transform, "Glyph", ScreenKit.UiSprite("icon_video"), new Vector2(36, 36), new Vector2(-150, 0));
        ScreenKit.Label(caption.Transform, "Text", "Watch a video to play", 24, new Vector2(300, 44), new Vector2(20, 0), bold: false);
        panel._rewardTextGo = caption;
        return root;
    }

    static GameObject BuildHint(Transform parent)
    {
        var (root, panel) = Frame<RewardPanelForHint>(parent, Hint, "Need a hint?", out var backdrop);
        backdrop.Color = Backdrop;
        panel._black = backdrop;
        Common(panel, root, rewardFace: "button_green", rewardGlyph: "video", rewardCaption: "Show me");
        panel._levelIcon.Sprite = ScreenKit.UiSprite("hint_icon");
        ScreenKit.Label(root.Transform, "Pitch", "Watch a short video and we point at the next fold", 26, new Vector2(440, 80), new Vector2(0, -60), bold: false);
        return root;
    }

    /// <summary>
    /// Hands the backdrop back so that the caller can colour it and, for the hint, store it in the
    /// panel. The ribbon must keep the name "Title", since Common finds it by that.
    /// </summary>
    static (GameObject root, T panel) Frame<T>(Transform parent, string name, string title, out Image backdrop) where T : RewardPanel, new()
    {
        var root = ScreenKit.Stretched(parent, name);
        // The backdrop catches every press, so nothing behind the offer reacts.
        backdrop = root.AddComponent<Image>();
        var panel = root.AddComponent<T>();
        var ribbon = ScreenKit.Picture(root.Transform, "Title", ScreenKit.UiSprite("title_ribbon"), new Vector2(440, 100), HiddenTitle);
        ScreenKit.Label(ribbon.Transform, "Text", title, 40, new Vector2(360, 70), new Vector2(0, 6));
        panel._title = (RectTransform)ribbon.Transform;
        panel._showedTitlePosition = ShowedTitle;
        panel._hidedTitlePosition = HiddenTitle;
        return (root, panel);
    }

    static void Common(RewardPanel panel, GameObject root, string rewardFace, string rewardGlyph, string rewardCaption)
    {
        var rays = ScreenKit.Picture(root.Transform, "Rays", ScreenKit.UiSprite("rays"), new Vector2(440, 440), new Vector2(0, 120));
        rays.GameObject.SetActive(false);
        panel._raysEffect = rays.GameObject;
        // Has no sprite yet: BuildExpert and BuildHint set theirs after Common returns, as there
        // is no image to put it on before.
        panel._levelIcon = ScreenKit.Picture(root.Transform, "Icon", null, new Vector2(200, 200), new Vector2(0, 120));
        panel._levelIcon.PreserveAspect = true;
        // Title above the rays.
        root.Transform.Find("Title").SetAsLastSibling();
        panel._rewardBtn = ScreenKit.PushButton(root.Transform, "RewardButton", rewardFace, new Vector2(320, 110), new Vector2(0, -190), rewardGlyph, rewardCaption, 38);
        var pulse = panel._rewardBtn.GameObject.AddComponent<Pulsator>();
        pulse._deltaScale = new Vector3(0.003f, 0.003f, 0f);
        pulse._frames = 25;
        pulse._pulseOnStart = true;
        panel._continueBtn = ScreenKit.PushButton(root.Transform, "ContinueButton", "button_grey", new Vector2(240, 84), new Vector2(0, -340), caption: "No, thanks", fontSize: 28);
    }

    static GameObject BuildVideoNotReady(Transform parent)
    {
        var image = ScreenKit.Picture(parent, VideoNotReadyName, ScreenKit.UiSprite("button_blue"), new Vector2(420, 100), Vector2.Zero);
        // Start reads both fields to begin the fades, so they must be filled before it runs. The
        // label is a child of the image, so it rises with it from y 0 to 250 and is destroyed with
        // it.
        var notice = image.GameObject.AddComponent<VideoNotReady>();
        notice._image = image;
        notice._text = ScreenKit.Label(image.Transform, "Text", "No video ready yet. Try again soon!", 24, new Vector2(390, 80), new Vector2(0, 4));
        return image.GameObject;
    }
}
