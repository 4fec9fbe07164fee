using Engine;
using Engine.UI;

namespace KelpPlugin;

/// <summary>Plays the sound table's "Click" group on the UI channel when its button is clicked.</summary>
public class ButtonClickSound : Component
{
    public const string ClickGroup = "Click";
    public Button Button;

    protected override void Start()
    {
        Button = GetComponent<Button>();
        if (Button) Button.OnClick += OnBtnClick;
    }

    protected override void OnDestroy()
    {
        if (Button) Button.OnClick -= OnBtnClick;
    }

    public void OnBtnClick()
    {
        if (Audio.I) Audio.I.PlaySound(ClickGroup, -1, Audio.ESFXType.UI);
    }
}
