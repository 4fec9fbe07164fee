using Engine.UI;
using Engine;

namespace Game;

/// <summary>A progress display of the current category.</summary>
public interface IProgressBar
{
    void UpdateBar(int blocksCount, int opened);
    void SetIcons(Sprite current, Sprite next);
}

/// <summary>The ordinary category's bar: one block per level, lit up to the current one, with the category icons at its ends.</summary>
public sealed class LevelProgressBar : Component, IProgressBar
{
    internal Image[] _blocks = Array.Empty<Image>();
    internal Sprite _offBlock, _onBlock;
    internal Image _currBackgroundImage, _nextBackgroundImage;

    public void UpdateBar(int blocksCount, int opened)
    {
        for (int i = 0; i < _blocks.Length; i++)
        {
            if (i < blocksCount)
            {
                _blocks[i].GameObject.SetActive(true);
                _blocks[i].Sprite = i <= opened ? _onBlock : _offBlock;
            }
            else _blocks[i].GameObject.SetActive(false);
        }
    }

    public void SetIcons(Sprite current, Sprite next)
    {
        if (current != null) { _currBackgroundImage.Enabled = true; _currBackgroundImage.Sprite = current; }
        if (next != null) { _nextBackgroundImage.Enabled = true; _nextBackgroundImage.Sprite = next; }
    }
}

/// <summary>The bonus category's bar: its name in its colour, its icon and a row of blocks.</summary>
public sealed class SpecialLevelProgressBar : Component, IProgressBar
{
    internal Image[] _blocks = Array.Empty<Image>();
    internal Sprite _offBlock, _onBlock;
    internal Image _nextBackgroundImage;
    internal Text _levelName;

    public void UpdateBar(int blocksCount, int opened)
    {
        for (int i = 0; i < _blocks.Length; i++)
            _blocks[i].Sprite = i <= opened ? _onBlock : _offBlock;
    }

    public void SetIcons(Sprite current, Sprite next)
    {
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
