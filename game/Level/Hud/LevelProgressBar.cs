using Engine;
using Engine.UI;

namespace Game;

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
