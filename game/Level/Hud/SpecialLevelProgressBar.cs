/*
 * Shows bonus progress as a row of blocks behind IProgressBar, while the name and its colour
 * arrive through the separate SetupText, which the interface lacks.
 */
using Engine;
using Engine.UI;

namespace Game;

/// <summary>The bonus category's bar: its name in its colour, its icon and a row of blocks.</summary>
public sealed class SpecialLevelProgressBar : Component, IProgressBar
{
    internal Image[] _blocks = Array.Empty<Image>();
    internal Sprite _offBlock, _onBlock;
    internal Image _nextBackgroundImage;
    internal Text _levelName;

    public void UpdateBar(int blocksCount, int opened)
    {
        // The index is zero-based and the test inclusive: opened = 2 lights blocks 0, 1 and 2, and
        // -1 lights none.
        for (int i = 0; i < _blocks.Length; i++)
            _blocks[i].Sprite = i <= opened ? _onBlock : _offBlock;
    }

    public void SetIcons(Sprite current, Sprite next)
    {
        // A null icon leaves the picture already shown.
        if (current == null) return;
        _nextBackgroundImage.Enabled = true;
        _nextBackgroundImage.Sprite = current;
    }

    public void SetupText(string levelName, Color textColor)
    {
        _levelName.Value = levelName;
        _levelName.Color = textColor;
    }
}
