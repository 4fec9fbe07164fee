using System.Numerics;
using Engine;
using Engine.UI;

namespace Platform.Ads;

/// <summary>
/// What the desktop shows while its stand-in "plays" a rewarded ad: a full-screen page over the
/// whole game that takes every press, says plainly that it is an ad and for what, shows how much
/// of the play time is left, and has a close button. Closing before the end forfeits the reward.
/// The stand-in owns the timing; this page only shows it and reports the close.
/// </summary>
public sealed class DesktopAdScreen : Component
{
    /// <summary>Above the scene-change overlay too: nothing of the game shows through.</summary>
    public const int SortingOrder = 32000;
    public const string ObjectName = "DesktopAdScreen";

    static readonly Color Backdrop = new(0.07f, 0.07f, 0.1f, 1f);
    static readonly Color Badge = new(0.98f, 0.78f, 0.2f, 1f);
    static readonly Color Track = new(0.25f, 0.25f, 0.32f, 1f);
    static readonly Color Fill = new(0.35f, 0.8f, 0.45f, 1f);
    // The game's one close colour (the orange of its round close buttons).
    static readonly Color CloseColour = new(0.961f, 0.541f, 0.122f, 1f);

    internal Image _bar;
    internal Text _remaining;
    internal Text _placement;
    internal Button _close;

    Func<float> _progress;
    Func<float> _secondsLeft;
    Action _onClose;

    public string PlacementText => _placement?.Value ?? "";
    public float Progress => _bar?.FillAmount ?? 0f;
    public Button CloseButton => _close;

    protected override void Update() => Refresh();

    void Refresh()
    {
        if (_progress == null) return;
        _bar.FillAmount = Math.Clamp(_progress(), 0f, 1f);
        _remaining.Value = $"Reward in {MathF.Ceiling(MathF.Max(0f, _secondsLeft())):0} s";
    }

    /// <summary>Opens the page; <paramref name="onClose"/> runs once, on the first press of the close button.</summary>
    public static DesktopAdScreen Open(string placement, Func<float> progress, Func<float> secondsLeft, Action onClose)
    {
        var root = Canvas.Create(ObjectName, SortingOrder);
        DontDestroyOnLoad(root);

        var back = Node("Backdrop", root.Transform, Vector2.Zero, Vector2.Zero);
        ((RectTransform)back.Transform).Stretch();
        // The backdrop takes every press, so nothing beneath the ad hears one.
        Picture(back, Backdrop, raycast: true);

        var centre = new Vector2(0.5f, 0.5f);
        var badge = Node("AdBadge", root.Transform, centre, new Vector2(0, 190), new Vector2(180, 110));
        Picture(badge, Badge);
        Label("AdLabel", badge.Transform, Vector2.Zero, new Vector2(180, 110), "Ad", 72, Backdrop);

        var screen = root.AddComponent<DesktopAdScreen>();
        screen._placement = Label("Placement", root.Transform, new Vector2(0, 60), new Vector2(500, 56),
            string.IsNullOrEmpty(placement) ? "Rewarded ad" : placement, 40, Color.White);
        Label("Note", root.Transform, new Vector2(0, 10), new Vector2(500, 36),
            "Desktop stand-in: no real ad is shown", 22, new Color(0.75f, 0.75f, 0.8f, 1f), bold: false);

        var track = Node("Track", root.Transform, centre, new Vector2(0, -60), new Vector2(400, 26));
        Picture(track, Track);
        var fill = Node("Fill", track.Transform, Vector2.Zero, Vector2.Zero);
        ((RectTransform)fill.Transform).Stretch();
        screen._bar = Picture(fill, Fill);
        screen._bar.Type = ImageType.Filled;
        screen._bar.FillMethod = FillMethod.Horizontal;
        screen._bar.FillAmount = 0f;
        screen._remaining = Label("Remaining", root.Transform, new Vector2(0, -110), new Vector2(400, 40), "", 26, Color.White, bold: false);

        var close = Node("CloseButton", root.Transform, new Vector2(1, 1), new Vector2(-70, -70), new Vector2(96, 96));
        Picture(close, CloseColour, raycast: true);
        Label("Cross", close.Transform, Vector2.Zero, new Vector2(96, 96), "X", 52, Color.White);
        Label("Caption", close.Transform, new Vector2(0, -70), new Vector2(160, 32), "Close", 22, Color.White, bold: false);
        screen._close = close.AddComponent<Button>();

        screen._progress = progress;
        screen._secondsLeft = secondsLeft;
        screen._onClose = onClose;
        screen._close.OnClick += screen.CloseClicked;
        screen.Refresh();
        return screen;
    }

    void CloseClicked()
    {
        _close.Interactable = false;
        var close = _onClose;
        _onClose = null;
        close?.Invoke();
    }

    /// <summary>Takes the page away; the stand-in calls it once the ad is hidden.</summary>
    public void Dismiss()
    {
        if (this) Destroy(GameObject);
    }

    static GameObject Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2? size = null)
    {
        var go = new GameObject(name, ui: true, parent: parent);
        var r = (RectTransform)go.Transform;
        r.AnchorMin = r.AnchorMax = anchor;
        r.AnchoredPosition = position;
        if (size is { } s) r.SizeDelta = s;
        return go;
    }

    static Image Picture(GameObject go, Color colour, bool raycast = false)
    {
        var image = go.AddComponent<Image>();
        image.Color = colour;
        image.RaycastTarget = raycast;
        return image;
    }

    static Text Label(string name, Transform parent, Vector2 position, Vector2 size, string value, float fontSize, Color colour, bool bold = true)
    {
        var text = Node(name, parent, new Vector2(0.5f, 0.5f), position, size).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = colour;
        text.Bold = bold;
        return text;
    }
}
