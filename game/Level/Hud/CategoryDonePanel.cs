/*
 * Build assembles the panel in code under the given canvas and wires its button to the loader's
 * LoadNextLevel; StartAnim later fills in the category and plays the opening growth. Between the
 * two calls the title is empty and the icon disabled. Build does not hide the root it returns, so
 * showing it at the right time is up to the caller.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// Shown after an ordinary category's last level where the sticker book would open: the category's
/// icon, a word of praise and the one control that moves on past the category.
/// </summary>
public sealed class CategoryDonePanel : Component
{
    internal Image _icon;
    internal Text _title;
    internal GameObject _continue;

    public void StartAnim(CategorySO category)
    {
        // Without a category or an icon the image is left as it was, which after Build means
        // disabled rather than a blank white square.
        if (_icon != null && category?.Icon != null) { _icon.Sprite = category.Icon; _icon.Enabled = true; }
        if (_title != null) _title.Value = "Category complete!";
        // Resetting to 0.6 on each call lets the growth replay from the same point.
        Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        StartCoroutine(Core.CoroutinesUtil.ScalerAnim(Transform, Vector3.One, 12));
    }

    internal static GameObject Build(Transform canvas, LevelLoader loader)
    {
        var root = Ui.Stretch("CategoryDone", canvas);
        Ui.Image(root, null, new Color(0.1f, 0.08f, 0.15f, 0.55f), raycast: true);
        var panel = Ui.Node("Panel", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 420));
        Ui.Image(panel, HudArt.Rounded(440, 420, 40), HudArt.Paper);
        var c = root.AddComponent<CategoryDonePanel>();
        var icon = Ui.Node("Icon", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(150, 150));
        c._icon = Ui.Image(icon, null, Color.White);
        c._icon.PreserveAspect = true;
        c._icon.Enabled = false;
        c._title = Ui.Label("Title", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(400, 50), "", 34, HudArt.Ink);
        c._continue = Ui.PillButton("ContinueButton", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -130), new Vector2(240, 76), "CONTINUE", HudArt.Accent, out _);
        c._continue.AddComponent<Button>().OnClick += loader.LoadNextLevel;
        return root;
    }
}
