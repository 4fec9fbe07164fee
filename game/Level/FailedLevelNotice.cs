using System.Numerics;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// Shown in place of a level whose sheet could not be built: names the level and offers the way
/// on to the next one, so a broken level never leaves the player at a black screen.
/// </summary>
public sealed class FailedLevelNotice : Component
{
    public const string ObjectName = "FailedLevelNotice";
    /// <summary>Over the game scene's HUD and screens, under the scene-change overlay.</summary>
    public const int SortingOrder = 200;

    internal Text _message;
    internal Button _next;

    public string Message => _message.Value;
    public Button NextButton => _next;

    public static FailedLevelNotice Open(string levelName, Action next)
    {
        var root = Canvas.Create(ObjectName, SortingOrder);
        var shade = Ui.Stretch("Shade", root.Transform);
        // Takes every press: the level beneath is not playable.
        Ui.Image(shade, null, new Color(0.1f, 0.09f, 0.14f, 0.92f), raycast: true);

        var centre = new Vector2(0.5f, 0.5f);
        var card = Ui.Node("Card", root.Transform, centre, new Vector2(0, 20), new Vector2(460, 360));
        Ui.Image(card, HudArt.Rounded(460, 360, 28), HudArt.Paper);
        Ui.Label("Title", card.Transform, centre, new Vector2(0, 120), new Vector2(420, 56), "Level unavailable", 38, HudArt.Ink);

        var notice = root.AddComponent<FailedLevelNotice>();
        var name = string.IsNullOrEmpty(levelName) ? "This level" : $"Level \"{levelName}\"";
        notice._message = Ui.Label("Message", card.Transform, centre, new Vector2(0, 30), new Vector2(420, 100),
            $"{name} could not be loaded.\nYour progress is kept.", 26, HudArt.Ink, bold: false);

        var button = Ui.PillButton("NextButton", card.Transform, centre, new Vector2(0, -100), new Vector2(280, 80), "NEXT LEVEL", HudArt.Accent, out _);
        notice._next = button.AddComponent<Button>();
        notice._next.OnClick += () =>
        {
            // One advance, however often it is pressed.
            notice._next.Interactable = false;
            next?.Invoke();
        };
        return notice;
    }
}
