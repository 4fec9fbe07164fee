using System.Collections;
using System.Numerics;
using Core;
using Engine;

namespace Game;

/// <summary>
/// What the game scene does with a judged sheet until the full level flow and its effects exist:
/// opens the gate once the level stands, undoes wrong folds after a short shake, and on a solve
/// shows the sticker for a moment and moves on to the next level.
/// </summary>
public sealed class QuickLevelFlow : Component
{
    public const float StickerSeconds = 2.5f;
    const float ShakeSeconds = 0.35f;
    const int GrowFrames = 20;

    LevelLoader _loader;
    Shape _shape;

    public LevelLoader Loader
    {
        get => _loader;
        set
        {
            if (_loader != null) _loader.OnLevelLoaded -= LevelLoaded;
            _loader = value;
            if (_loader != null && IsActiveAndEnabled) _loader.OnLevelLoaded += LevelLoaded;
        }
    }
    /// <summary>The sticker shown at the solve; null before.</summary>
    public SpriteRenderer StickerRenderer { get; private set; }
    public bool Solved { get; private set; }

    protected override void OnEnable() { if (_loader != null) _loader.OnLevelLoaded += LevelLoaded; }

    protected override void OnDisable()
    {
        if (_loader != null) _loader.OnLevelLoaded -= LevelLoaded;
        if (_shape != null)
        {
            _shape.OnWrongFolded -= Wrong;
            _shape.OnRightFoldedAll -= Right;
        }
    }

    void LevelLoaded()
    {
        _shape = _loader.GetShape();
        _shape.OnWrongFolded += Wrong;
        _shape.OnRightFoldedAll += Right;
        FoldGate.Set(true);
        Log.Info($"Level '{_loader.CurrentLevel.Name}' started");
    }

    void Wrong() => StartCoroutine(UndoWrong());

    IEnumerator UndoWrong()
    {
        FoldGate.Set(false);
        var sheet = _shape.Transform;
        var home = sheet.Position;
        for (float t = 0; t < ShakeSeconds; t += Time.DeltaTime)
        {
            sheet.Position = home + new Vector3(MathF.Sin(t * 60f) * 0.04f, 0f, 0f);
            yield return null;
        }
        sheet.Position = home;
        FoldGate.Set(true);
        _shape.UnfoldeAllWrong();
    }

    void Right()
    {
        Solved = true;
        FoldGate.Set(false);
        Log.Info($"Level '{_loader.CurrentLevel.Name}' solved");
        SoundManager.Instance?.PlayWin();
        _loader.ShapeGenerator.AreaLineCreator?.Clear();
        StartCoroutine(ShowStickerAndMoveOn());
    }

    IEnumerator ShowStickerAndMoveOn()
    {
        var sprite = _loader.GetSticker();
        var cam = Camera.Main;
        if (sprite != null && cam != null)
        {
            var go = new GameObject("Sticker");
            var camPos = cam.Transform.Position;
            go.Transform.Position = new Vector3(camPos.X, camPos.Y, -2f);
            StickerRenderer = go.AddComponent<SpriteRenderer>();
            StickerRenderer.Sprite = sprite;
            StickerRenderer.SortingOrder = 10;
            // About as wide as the sheet, whatever the sticker's pixel size.
            float scale = 2.6f / MathF.Max(StickerRenderer.Size.X, 0.01f);
            go.Transform.LocalScale = Vector3.One * scale * 0.6f;
            yield return StartCoroutine(CoroutinesUtil.ScalerAnim(go.Transform, Vector3.One * scale, GrowFrames));
        }
        yield return new WaitForSeconds(StickerSeconds);
        _loader.LoadNextLevel();
    }
}
