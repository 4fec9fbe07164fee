/*
 * Turns the fold events of the loaded shape into feedback. Awake listens to the loader, and each
 * load hooks the shape's three events to the handlers here. A wrong fold shuts the fold gate on
 * GameState, shakes the sheet and opens the gate again. A completed sheet shuts it, plays the
 * celebration and ends in GameState.GameOver, which picks what follows. The celebration's objects
 * are collected in a list so that DestroyEffects can shrink them later.
 */
using System.Collections;
using System.Numerics;
using Core;
using Engine;
using Platform;

namespace Game;

/// <summary>
/// The game scene's answers to the fold engine's judgement: stars after a right fold, a shake and
/// the undo of wrong folds after a wrong answer, and the celebration that ends a solved level.
/// </summary>
public sealed class Effects : Component
{
    public const float ShakeStrength = 0.04f;
    public const int ShakeLength = 15;
    public const float ShakeDelay = 0.01f;
    public const float WrongWait = 0.2f;
    public const float WinWait = 0.2f;
    public const float CelebrationSeconds = 3f;

    internal LevelLoader _loader;
    internal string _stickerPref = CelebrationTemplates.Sticker;
    internal string _confettiPref = CelebrationTemplates.Confetti;
    internal string _starsPref = CelebrationTemplates.Stars;
    internal Color _cuteSickerColor = new(1f, 0.97f, 0.9f, 1f);
    internal GameObject _rays;
    internal bool _allowWin = true;

    Shape _shape;
    readonly List<GameObject> _effects = new();

    internal IReadOnlyList<GameObject> Spawned => _effects;

    protected override void Awake()
    {
        if (_loader != null) _loader.OnLevelLoaded += LevelLoaded;
    }

    void LevelLoaded()
    {
        _shape = _loader.GetShape();
        if (_shape == null) return;
        _shape.OnRightFoldedAll += RightEffect;
        _shape.OnWrongFolded += WrongEffect;
        _shape.OnRightFolded += FoldedRightEffect;
    }

    /// <summary>
    /// The stars are not added to _effects, so DestroyEffects leaves them alone.
    /// </summary>
    void FoldedRightEffect()
    {
        var stars = Templates.Instantiate(_starsPref);
        if (stars != null) stars.Transform.Position = new Vector3(0, 0, -1);
    }

    void WrongEffect()
    {
        if (GameState.Instance) GameState.Instance.CanFolde = false;
        StartCoroutine(Wrong());
    }

    /// <summary>
    /// The gate, shut by WrongEffect, stays shut until the shake and a further 0.2 seconds are
    /// over; only then are the wrong folds undone.
    /// </summary>
    IEnumerator Wrong()
    {
        if (GlobalSettings.GetVal(GlobalSettings.VIBRATION)) PlatformServices.Vibration?.Vibrate();
        yield return StartCoroutine(CoroutinesUtil.Shake(_shape.Transform, ShakeStrength, ShakeLength, ShakeDelay));
        yield return new WaitForSeconds(WrongWait);
        if (GameState.Instance) GameState.Instance.CanFolde = true;
        _shape.UnfoldeAllWrong();
    }

    void RightEffect()
    {
        // The sheet is finished: guides of lines nobody needs would be drawn across the sticker.
        var lines = _loader != null ? _loader.ShapeGenerator?.AreaLineCreator : null;
        if (lines != null) lines.Clear();
        // With _allowWin off the guides are still cleared, but GameOver is not reached from here;
        // GameState.Solved tests the same flag before it locks skip and restart.
        if (!_allowWin) return;
        StartCoroutine(Celebrate());
    }

    /// <summary>
    /// GameOver comes about 3.2 seconds after the sheet is finished: WinWait 0.2 plus
    /// CelebrationSeconds 3. This routine does not reopen the gate in between.
    /// </summary>
    IEnumerator Celebrate()
    {
        if (GameState.Instance) GameState.Instance.CanFolde = false;
        yield return new WaitForSeconds(WinWait);

        var material = _loader.GetShapeMaterial();
        if (material != null)
        {
            material.SetColor(SheetMaterial.BackStickerColor, _cuteSickerColor);
            SheetMaterial.Sync(material);
        }

        var cam = Camera.Main;
        var camPos = cam != null ? cam.Transform.Position : Vector3.Zero;
        var sticker = Templates.Instantiate(_stickerPref);
        if (sticker != null)
        {
            sticker.Transform.Position = new Vector3(camPos.X, camPos.Y, -0.1f);
            _effects.Add(sticker);
        }
        var confetti = Templates.Instantiate(_confettiPref);
        if (confetti != null)
        {
            confetti.Transform.Position = new Vector3(0, 0, -1);
            _effects.Add(confetti);
        }
        if (SoundManager.Instance) SoundManager.Instance.PlayWin();
        sticker?.GetComponent<Sticker>()?.SetSprite(_loader.GetSticker());

        var sheet = _shape.Transform;
        // Both motions run on the shape and are not waited for, so the sheet slides and turns
        // while this routine goes on.
        _shape.StartCoroutine(CoroutinesUtil.MoveGlobal(sheet, new Vector3(-8, -8, 0), 300));
        _shape.StartCoroutine(CoroutinesUtil.RoateZ(sheet, 60, 80));

        if (_rays != null)
        {
            _rays.SetActive(true);
            // The rays are handed in rather than instantiated here; listing them makes
            // DestroyEffects shrink them as well.
            _effects.Add(_rays);
        }

        yield return new WaitForSeconds(CelebrationSeconds);
        if (GameState.Instance) GameState.Instance.GameOver();
    }

    /// <summary>Shrinks away every celebration object before a panel or the sticker book shows.</summary>
    public void DestroyEffects()
    {
        // Pieces are scaled to zero and then switched off, not destroyed, and they stay in the
        // list.
        foreach (var go in _effects)
        {
            if (go == null) continue;
            var target = go;
            StartCoroutine(CoroutinesUtil.ScalerAnim(target.Transform, Vector3.Zero, 10, () => target.SetActive(false)));
        }
    }
}
