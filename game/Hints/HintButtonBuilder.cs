/*
 * Assembles the hint button in code and wires its parts together. The button and the timer object
 * are each kept inactive while their components are added, so nothing starts before its references
 * are set. Build returns the button already active, and the caller must call Construct on its
 * HintButton before Start runs, because Start reads the level number.
 */
using System.Numerics;
using Core;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// Builds the hint button of the level screen under a canvas: a round button in the top-right
/// corner with its ad marker and the countdown label below it. The caller constructs it.
/// </summary>
public static class HintButtonBuilder
{
    public static GameObject Build(Transform canvas, GameObject finger, ShapeGenerator shapeGenerator, out HintButtonTimer timer)
    {
        var go = new GameObject("HintButton", ui: true);
        go.SetActive(false);
        go.Transform.SetParent(canvas, false);
        var rect = (RectTransform)go.Transform;
        // Both anchors sit on the canvas's top-right corner, so the negative offsets below move
        // the button left and down from it at any canvas size.
        rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 1f);
        rect.AnchoredPosition = new Vector2(-70f, -150f);
        rect.SizeDelta = new Vector2(96f, 96f);
        go.AddComponent<Image>().Color = Color.FromHex("#3A6FD8");
        go.AddComponent<Button>();
        // Written with its full name because plain Button means the Engine.UI one added just
        // above, which is the one HintButton looks up for its clicks.
        go.AddComponent<Pravel.UI.Button>();

        var icon = Child(go.Transform, "Label", Vector2.Zero, new Vector2(96, 96));
        var label = icon.AddComponent<Text>();
        label.Value = "?";
        label.FontSize = 56f;
        label.Bold = true;
        label.Color = Color.White;

        var plus = Child(go.Transform, "Plus", new Vector2(34f, 34f), new Vector2(36, 36));
        plus.AddComponent<Image>().Color = Color.FromHex("#E8833A");
        var plusText = Child(plus.Transform, "Text", Vector2.Zero, new Vector2(36, 36)).AddComponent<Text>();
        plusText.Value = "AD";
        plusText.FontSize = 14f;
        plusText.Bold = true;
        plusText.Color = Color.White;

        // The label is a child, so hiding it never disables the countdown itself.
        var timerGo = Child(go.Transform, "HintTimer", new Vector2(0f, -70f), new Vector2(120, 36));
        timerGo.SetActive(false);
        var text = Child(timerGo.Transform, "Text", Vector2.Zero, new Vector2(120, 36)).AddComponent<Text>();
        text.FontSize = 26f;
        text.Bold = true;
        text.Color = Color.FromHex("#3A3A46");
        timer = timerGo.AddComponent<HintButtonTimer>();
        // The timer's OnEnable hides the label or resumes a countdown, so it needs the text before
        // the object becomes active.
        timer.SetText(text);
        timerGo.SetActive(true);

        go.AddComponent<HintButton>().Setup(finger, shapeGenerator, plus, timer);
        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// Parents without keeping the world position, so pos and size are read in the parent's own
    /// layout.
    /// </summary>
    static GameObject Child(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, ui: true);
        go.Transform.SetParent(parent, false);
        var r = (RectTransform)go.Transform;
        r.AnchoredPosition = pos;
        r.SizeDelta = size;
        return go;
    }
}
