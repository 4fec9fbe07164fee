using System.Numerics;
using Core;
using Engine;
using Engine.UI;

namespace UI;

/// <summary>An on/off switch bound to one setting key; it shows the stored value whenever it is enabled.</summary>
public sealed class CustomToggle : Component, IPointerClickHandler
{
    internal string _settingsName;
    internal Image _toggleImage;
    internal Sprite _offSprite;
    internal Sprite _onSprite;
    internal RectTransform _handle;
    internal Vector2 _offHandlePos;
    internal Vector2 _onHandlePos;
    bool _state;

    public bool State => _state;

    protected override void OnEnable() => LoadState();

    public void LoadState()
    {
        _state = GlobalSettings.GetVal(_settingsName);
        UpdateView();
    }

    public void OnPointerClick(PointerEventData e)
    {
        Switch();
        // After the store: switching sound on is heard, switching it off is not.
        SoundManager.Instance?.PlayBtnClickSound();
    }

    public void Switch()
    {
        _state = !_state;
        GlobalSettings.SetVal(_settingsName, _state);
        UpdateView();
    }

    void UpdateView()
    {
        _toggleImage.Sprite = _state ? _onSprite : _offSprite;
        _handle.AnchoredPosition = _state ? _onHandlePos : _offHandlePos;
    }
}
