using Engine;

namespace Game;

/// <summary>A progress display of the current category.</summary>
public interface IProgressBar
{
    void UpdateBar(int blocksCount, int opened);
    void SetIcons(Sprite current, Sprite next);
}
