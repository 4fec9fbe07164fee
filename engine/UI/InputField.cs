namespace Engine.UI;

/// <summary>
/// A one-line text field: a click selects it, typed characters go into <see cref="Text"/>, Enter (or
/// <see cref="EndEdit"/>) ends the edit and raises <see cref="OnEndEdit"/> with the text.
/// </summary>
public sealed class InputField : Component, IPointerClickHandler
{
    public string Text { get; set; } = "";
    public bool IsFocused { get; private set; }
    /// <summary>Shows the text, when set.</summary>
    public Text Label { get; set; }
    public event Action<string> OnEndEdit;

    public void OnPointerClick(PointerEventData e) => IsFocused = true;

    public void EndEdit()
    {
        IsFocused = false;
        OnEndEdit?.Invoke(Text);
    }

    protected internal override void Update()
    {
        if (!IsFocused) return;
        foreach (var c in Input.InputString)
        {
            if (c == '\b') { if (Text.Length > 0) Text = Text[..^1]; }
            else if (!char.IsControl(c)) Text += c;
        }
        if (Label != null) Label.Value = Text;
        if (Input.GetKeyDown(Key.Enter)) EndEdit();
    }
}
