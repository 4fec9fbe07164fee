/*
 * Animates the settings table in when its object is enabled and out when Close is called. Each way
 * runs a backdrop fade and a scale animation side by side over _frames. Closing ends in
 * SetActive(false) and so in OnDisable, which releases the EventSystem hold that Show took.
 */
using System.Numerics;
using Core;
using Engine;
using Engine.UI;

namespace UI;

/// <summary>Pops up over a tinted backdrop whenever its object is enabled; closing shrinks it and deactivates the object.</summary>
public sealed class SettingsTable : Component
{
    internal Image _background;
    internal Color _openBackgroundColor = new(0.08f, 0.05f, 0.12f, 0.6f);
    internal Transform _table;
    internal Vector3 _targetScaleTable = Vector3.One;
    internal int _frames = 10;
    /// <summary>
    /// False while an animation runs, so a press on close during the ten-frame pop-up is ignored,
    /// as is a second one while the table shrinks.
    /// </summary>
    internal bool _active = true;

    protected override void OnEnable() => Show();

    protected override void OnDisable() => EventSystem.Release(this);

    public void Show()
    {
        if (!_active) return;
        _active = false;
        EventSystem.Hold(this);
        _background.Color = _openBackgroundColor.WithAlpha(0f);
        StartCoroutine(CoroutinesUtil.ImageToColorAnim(_background, _openBackgroundColor, _frames));
        _table.LocalScale = Vector3.Zero;
        StartCoroutine(CoroutinesUtil.ScalerAnim(_table, _targetScaleTable, _frames, () => _active = true));
    }

    public void Close()
    {
        if (!_active) return;
        _active = false;
        StartCoroutine(CoroutinesUtil.ImageToColorAnim(_background, new Color(0, 0, 0, 0), _frames));
        StartCoroutine(CoroutinesUtil.ScalerAnim(_table, Vector3.Zero, _frames, () =>
        {
            // Has to be true again by the next OnEnable, or Show would return at once and leave
            // the table at scale zero.
            _active = true;
            GameObject.SetActive(false);
        }));
    }
}

/// <summary>Opens the settings table: activating its object runs its pop-up.</summary>
public sealed class TablesSwitcher : Component
{
    internal SettingsTable _settings;

    public void OpenSettings() => _settings.GameObject.SetActive(true);
}
