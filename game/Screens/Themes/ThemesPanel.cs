/*
 * Builds a button for each theme the background service lists and slides the card that holds them
 * between its hidden and shown positions. Construct must supply the services before Start, which
 * places the card, creates the buttons and draws them. Buttons call back into UpdateBtnsState
 * after a choice and into ClosePanel when the selected one is pressed.
 */
using System.Numerics;
using Core;
using Engine;
using Engine.UI;
using Services.Background.Api;
using Services.Reward.Api;

namespace UI;

/// <summary>
/// Slides in one button per theme. The panel object's own image is the click-catcher behind the
/// card: enabled only while open, so only then does a click beside the card close the panel.
/// </summary>
public sealed class ThemesPanel : Component, IPointerClickHandler
{
    internal string _buttonPrefab;
    internal Vector2 _hiddenPos;
    internal Vector2 _showedPos;
    internal RectTransform _panel;
    internal int _frames = 10;
    /// <summary>
    /// False while a slide runs. _opened changes only when the slide ends, so both open and close
    /// requests made in between are ignored and two slides never pull at the card together.
    /// </summary>
    internal bool _active = true;
    internal bool _opened;
    internal Transform _parentForSpawnButtons;
    internal GameObject _attention;

    IBackgroundService _backgroundService;
    IRewardService _rewardService;
    readonly List<SelectThemeBtn> _buttons = new();

    Image _blockTrigger => GetComponent<Image>();

    internal IReadOnlyList<SelectThemeBtn> Buttons => _buttons;
    public bool IsOpened => _opened;

    public void Construct(IBackgroundService backgroundService, IRewardService rewardService)
    {
        _backgroundService = backgroundService;
        _rewardService = rewardService;
    }

    protected override void Start()
    {
        _panel.AnchoredPosition = _hiddenPos;
        CreateButtons();
        UpdateBtnsState();
    }

    /// <summary>
    /// Adds to the list without clearing it, so a second call would give each theme a second
    /// button.
    /// </summary>
    public void CreateButtons()
    {
        if (_backgroundService == null) { Log.Error("ThemesPanel has no background service; was Construct called?"); return; }
        foreach (var theme in _backgroundService.AllBackgrounds)
        {
            var go = Templates.Instantiate(_buttonPrefab, _parentForSpawnButtons);
            var button = go?.GetComponent<SelectThemeBtn>();
            if (button == null) { Log.Error($"Template '{_buttonPrefab}' has no {nameof(SelectThemeBtn)}"); continue; }
            button.Setup(_backgroundService, _rewardService, this, theme);
            _buttons.Add(button);
        }
    }

    public void UpdateBtnsState()
    {
        foreach (var b in _buttons) b.UpdateView();
        // The mark stays on while at least one theme is still offered, whether or not the panel
        // has been looked at.
        if (_attention) _attention.SetActive(_buttons.Any(b => b.CurrentState == ThemeState.Offered));
    }

    public void OpenPanel()
    {
        if (!_active || _opened) return;
        _active = false;
        _blockTrigger.Enabled = true;
        // Themes may have been offered or opened since the last draw. Only the buttons are redrawn
        // here; the attention mark keeps its state until UpdateBtnsState runs.
        foreach (var b in _buttons) b.UpdateView();
        StartCoroutine(CoroutinesUtil.MoveAnchorned(_panel, _showedPos, _frames, () => { _active = true; _opened = true; }));
    }

    public void ClosePanel()
    {
        if (!_active || !_opened) return;
        _active = false;
        _blockTrigger.Enabled = false;
        StartCoroutine(CoroutinesUtil.MoveAnchorned(_panel, _hiddenPos, _frames, () => { _active = true; _opened = false; }));
    }

    public void OnPointerClick(PointerEventData e) => ClosePanel();
}
