/*
 * Register files Build under Address, and Build then assembles the box, its label, the slide
 * element and the UIPopupMessage holding references to both.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace KelpPlugin;

/// <summary>The framework's own toast: a rounded strip that slides down from above the top edge.</summary>
public static class ToastTemplate
{
    public const string Address = "UI/UIPopupMessage";

    public static void Register() => Templates.Register(Address, Build);

    public static GameObject Build(Transform parent)
    {
        var box = UiShapes.Box("UIPopupMessage", parent, new Vector2(480, 90), new Color(0.16f, 0.17f, 0.22f, 0.92f));
        var rect = (RectTransform)box.Transform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        // Measured from the parent's top edge and equal to HiddenPosition below, so the strip
        // rests where its slide begins.
        rect.AnchoredPosition = new Vector2(0, 80);
        // Keeps the strip from catching clicks meant for the UI beneath it.
        box.RaycastTarget = false;
        var text = UiShapes.Label("Description", box.Transform, "", 28, Color.White);

        var element = box.GameObject.AddComponent<UIShowHideElement>();
        // bScale stays false, so only the slide runs.
        element.bMove = true;
        element.HiddenPosition = new Vector2(0, 80);
        element.ShownPosition = new Vector2(0, -90);
        element.Ease = Ease.OutBack;

        var toast = box.GameObject.AddComponent<UIPopupMessage>();
        toast.Description = text;
        toast.SHE = element;
        return box.GameObject;
    }
}
