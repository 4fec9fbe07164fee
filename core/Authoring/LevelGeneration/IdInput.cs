using System.Globalization;
using Engine;
using Engine.UI;

namespace LevelGeneration;

/// <summary>An id typed by the designer; raised when the edit ends (0 when the text is not a number).</summary>
public sealed class IdInput : Component
{
    public InputField Field { get; set; }
    public event Action<int> OnIdChanged;

    protected override void OnEnable()
    {
        Field ??= GetComponent<InputField>();
        if (Field != null) Field.OnEndEdit += EndEdit;
    }

    protected override void OnDisable()
    {
        if (Field != null) Field.OnEndEdit -= EndEdit;
    }

    void EndEdit(string text)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) id = 0;
        OnIdChanged?.Invoke(id);
    }
}
