/*
 * Keeps a list of options and a selected index, and builds a temporary child object with one
 * button row per option while the list is open. A click on the control toggles Show and Hide; a
 * click on a row goes through Pick, which closes the list and then sets Value. Every change of
 * options or index ends in Refresh, which writes the selected text to Label. Add options before
 * setting Value, because the index is clamped to the options present at that moment.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A list of text options with one selected. A click on the control opens the list below it as
/// rows of buttons; a click on a row selects it and closes the list. Built from images and texts,
/// so every host draws it.
/// </summary>
public sealed class Dropdown : Component, IPointerClickHandler
{
    readonly List<string> _options = new();
    /// <summary>
    /// Kept at 0 when there are no options and otherwise within 0 to Count - 1; Refresh indexes
    /// with it unchecked.
    /// </summary>
    int _value;
    GameObject _list;

    public Text Label { get; set; }
    public float RowHeight { get; set; } = 34f;
    public Color ListColor { get; set; } = new(0.12f, 0.12f, 0.14f, 0.95f);
    public Color RowTextColor { get; set; } = Color.White;
    public float RowFontSize { get; set; } = 20f;

    public IReadOnlyList<string> Options => _options;
    public bool IsOpen => _list != null && _list;

    /// <summary>Raised with the new index when the selection changes through <see cref="Value"/> or a row.</summary>
    public event Action<int> OnValueChanged;

    public int Value
    {
        get => _value;
        set
        {
            // Out-of-range values are pulled in, not refused: with three options, 7 selects 2.
            // Setting the index already held redraws the label but raises nothing.
            int v = Clamp(value);
            if (v == _value) { Refresh(); return; }
            _value = v;
            Refresh();
            OnValueChanged?.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(int value) { _value = Clamp(value); Refresh(); }

    public void AddOptions(IEnumerable<string> options) { _options.AddRange(options); Refresh(); }

    public void AddOption(string option) { _options.Add(option); Refresh(); }

    /// <summary>
    /// Resets the index along with the options, without raising OnValueChanged. Rows of an open
    /// list are not rebuilt; they show the options as they were at Show.
    /// </summary>
    public void ClearOptions() { _options.Clear(); _value = 0; Refresh(); }

    int Clamp(int v) => _options.Count == 0 ? 0 : Math.Clamp(v, 0, _options.Count - 1);

    void Refresh()
    {
        if (Label) Label.Value = _options.Count == 0 ? "" : _options[_value];
    }

    public void OnPointerClick(PointerEventData e)
    {
        // Clicks on a row do not arrive here: the event system looks for a handler from the
        // clicked object upwards and meets the row's Button first.
        if (IsOpen) Hide(); else Show();
    }

    public void Show()
    {
        if (IsOpen || _options.Count == 0) return;
        var own = Transform as RectTransform;
        float width = own?.SizeDelta.X ?? 300f;
        _list = new GameObject("Dropdown List", ui: true);
        _list.Transform.SetParent(Transform, false);
        var rect = (RectTransform)_list.Transform;
        // Anchored to the control's bottom edge and pivoted at its own top, so the list hangs
        // below and grows downwards.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(width, RowHeight * _options.Count);
        _list.AddComponent<Image>().Color = ListColor;
        for (int i = 0; i < _options.Count; i++)
        {
            // Each row needs its own copy: the lambdas would share the loop variable, and after
            // the loop it equals the option count.
            int index = i;
            var row = new GameObject($"Item {i}", ui: true);
            row.Transform.SetParent(_list.Transform, false);
            var r = (RectTransform)row.Transform;
            // Anchored across the list's full top edge, so a width of 0 in SizeDelta means as wide
            // as the list. With rows 34 high, row 2 sits 68 below the top.
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = new Vector2(1f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            r.SizeDelta = new Vector2(0f, RowHeight);
            r.AnchoredPosition = new Vector2(0f, -RowHeight * i);
            // Needed even when fully transparent: it is the raycast target that catches the click,
            // as Text turns its own off.
            var bg = row.AddComponent<Image>();
            bg.Color = i == _value ? new Color(1f, 1f, 1f, 0.18f) : new Color(0f, 0f, 0f, 0f);
            row.AddComponent<Button>().OnClick += () => Pick(index);
            var textGo = new GameObject("Text", ui: true);
            textGo.Transform.SetParent(row.Transform, false);
            ((RectTransform)textGo.Transform).Stretch();
            var text = textGo.AddComponent<Text>();
            text.Value = _options[i];
            text.FontSize = RowFontSize;
            text.Color = RowTextColor;
        }
    }

    public void Hide()
    {
        if (_list != null && _list) EngineObject.Destroy(_list);
        // Cleared so that IsOpen turns false at once and the next Show builds a new list.
        _list = null;
    }

    void Pick(int index)
    {
        // Closes first, so handlers of OnValueChanged find the list shut and may open it again.
        Hide();
        Value = index;
    }

    protected override void OnDisable() => Hide();
}
