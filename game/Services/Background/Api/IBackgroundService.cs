using Game;

namespace Services.Background.Api;

/// <summary>Themes: which are opened, offered and selected, and putting the selected one on screen.</summary>
public interface IBackgroundService
{
    /// <summary>Shows the theme; with <paramref name="remember"/> it becomes the player's choice. During an expert level the expert background shows instead and nothing is stored.</summary>
    void SelectBackground(BackgroundDataSO backgroundData, bool remember);
    bool IsBackgroundOpened(BackgroundDataSO backgroundData);
    /// <summary>Offered and not yet opened.</summary>
    bool IsBackgroundOffered(BackgroundDataSO backgroundData);
    void SetBackgroundOffered(BackgroundDataSO backgroundData);
    /// <summary>The player's chosen theme; the first theme when the stored one no longer exists.</summary>
    BackgroundDataSO GetSelected();
    void OpenBackground(BackgroundDataSO backgroundData);
    BackgroundDataSO[] AllBackgrounds { get; }
}
