/*
 * Draws one theme's button and turns a press on it into what the theme's state allows. ThemesPanel
 * creates the button and calls Setup, which has to come before UpdateView or a click, since both
 * go through GetState and that asks the background service. A press on an opened theme selects it,
 * on the selected one closes the panel, and on an offered one asks for a rewarded ad whose
 * callback opens the theme. After a choice the whole panel is redrawn, because the button that was
 * selected before must change too.
 */
using System.Numerics;
using Brevix;
using Engine;
using Engine.UI;
using Game;
using Services.Ads.Api;
using Services.Background.Api;
using Services.Reward.Api;

namespace UI;

/// <summary>One theme's button. Its state is read from the background service every time; nothing is kept here.</summary>
public sealed class SelectThemeBtn : Component, IPointerClickHandler
{
    internal BackgroundDataSO _backgroundSo;
    internal ThemesPanel _themesPanel;
    internal GameObject _adsIcon;
    internal GameObject _newIcon;
    internal GameObject _selected;
    internal string _videoNotReadyPrefab;

    IBackgroundService _backgroundService;
    IRewardService _rewardService;

    Image _image => GetComponent<Image>();

    public ThemeState CurrentState => GetState();
    public BackgroundDataSO Theme => _backgroundSo;

    public void Setup(IBackgroundService backgroundService, IRewardService rewardService, ThemesPanel themesPanel, BackgroundDataSO backgroundSo)
    {
        _backgroundService = backgroundService;
        _rewardService = rewardService;
        _themesPanel = themesPanel;
        _backgroundSo = backgroundSo;
    }

    protected override void Start() => Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);

    public ThemeState GetState()
    {
        // An offered theme is also not opened, so this test must come before the next one, which
        // would otherwise report it as Closed.
        if (_backgroundService.IsBackgroundOffered(_backgroundSo)) return ThemeState.Offered;
        if (!_backgroundService.IsBackgroundOpened(_backgroundSo)) return ThemeState.Closed;
        // Reached only for opened themes, so a stored choice whose opened mark is missing still
        // reads as Closed.
        if (_backgroundService.GetSelected()?.Id == _backgroundSo.Id) return ThemeState.Selected;
        return ThemeState.Opened;
    }

    public void UpdateView()
    {
        // Clears the badges of the former state, so each case below only has to switch on its own.
        _adsIcon?.SetActive(false);
        _newIcon?.SetActive(false);
        _selected?.SetActive(false);
        var image = _image;
        switch (GetState())
        {
            case ThemeState.Opened: image.Sprite = _backgroundSo.Opened; break;
            case ThemeState.Closed: image.Sprite = _backgroundSo.Closed; break;
            case ThemeState.Selected:
                image.Sprite = _backgroundSo.Opened;
                _selected?.SetActive(true);
                break;
            case ThemeState.Offered:
                image.Sprite = _backgroundSo.Offered;
                _newIcon?.SetActive(true);
                _adsIcon?.SetActive(true);
                break;
        }
        // Takes its size from the sprite just assigned, so it has to follow the switch.
        image.SetNativeSize();
    }

    public void Select()
    {
        // While an expert level is played the service stores nothing, so this theme then stays
        // Opened and does not turn Selected.
        _backgroundService.SelectBackground(_backgroundSo, true);
        _themesPanel.UpdateBtnsState();
    }

    public void OnPointerClick(PointerEventData e)
    {
        switch (GetState())
        {
            case ThemeState.Opened: Select(); break;
            case ThemeState.Offered: AskForTheme(); break;
            case ThemeState.Selected: _themesPanel.ClosePanel(); break;
            case ThemeState.Closed: break;
        }
    }

    void AskForTheme()
    {
        // The ad on screen answers the press that asked for it; this one waits.
        if (Services.Ads.Implementation.AdsService.IsAdPlaying) return;
        if (AdsManager.HasLoadedAd(AdsManager.EAdType.REWARDED))
        {
            _rewardService.Show(GameObject, () =>
            {
                // SelectBackground does not check for the opened mark. Without this line the theme
                // would be shown and stored, yet its button would still read as Offered.
                _backgroundService.OpenBackground(_backgroundSo);
                _backgroundService.SelectBackground(_backgroundSo, true);
                _themesPanel.UpdateBtnsState();
            }, null, PlacementType.Open_Theme);
            return;
        }
        var notice = Templates.Instantiate(_videoNotReadyPrefab, _themesPanel.Transform);
        if (notice?.Transform is RectTransform rect) rect.AnchoredPosition = Vector2.Zero;
    }
}
