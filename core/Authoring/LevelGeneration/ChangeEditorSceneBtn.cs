/*
 * Hooks the button's click while the component is enabled and unhooks it on disable, so
 * re-enabling does not stack handlers and load twice.
 */
using Engine;
using Engine.UI;

namespace LevelGeneration;

/// <summary>Switches between the two authoring scenes.</summary>
public sealed class ChangeEditorSceneBtn : Component
{
    public const string LevelCreatorScene = "LevelCreatorGUI";
    public const string ShapeCreatorScene = "ShapeCreatorGUI";

    public Button Button { get; set; }

    protected override void OnEnable()
    {
        Button ??= GetComponent<Button>();
        if (Button != null) Button.OnClick += ChangeScene;
    }

    protected override void OnDisable()
    {
        if (Button != null) Button.OnClick -= ChangeScene;
    }

    /// <summary>
    /// From any scene other than the level creator, the click leads to the level creator.
    /// </summary>
    void ChangeScene() =>
        SceneManager.LoadScene(SceneManager.ActiveScene == LevelCreatorScene ? ShapeCreatorScene : LevelCreatorScene);
}
