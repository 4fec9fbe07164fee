using System.Collections;
using Brevix;
using Engine;
using Engine.UI;
using Services.SceneLoader.Api;
using Services.ScreenTransition.Api;

namespace Game;

/// <summary>
/// The first scene's behaviour: waits, without a time limit, until the ads manager is ready, fills
/// its bar over 50 frames, fades to black and loads the game scene.
/// </summary>
public sealed class Loading : Component
{
    public const int BarFrames = 50;

    internal Image _bar;
    bool _canLoad;

    ISceneLoaderService _sceneLoaderService;
    IScreenTransitionService _screenTransitionService;

    /// <summary>The readiness test; the ads manager's by default.</summary>
    internal Func<bool> IsReady = AdsManager.Ready;

    internal bool CanLoad => _canLoad;

    public void Constructor(ISceneLoaderService sceneLoaderService, IScreenTransitionService screenTransitionService)
    {
        _sceneLoaderService = sceneLoaderService;
        _screenTransitionService = screenTransitionService;
    }

    protected override void Start() => StartCoroutine(Load());

    IEnumerator Load()
    {
        _ = WaitReady();
        while (!_canLoad) yield return new WaitForEndOfFrame();
        // From wherever the bar starts to full in 50 even steps; the last is exactly 1, not a rounding short of it.
        float start = Math.Clamp(_bar.FillAmount, 0f, 1f);
        for (int i = 1; i <= BarFrames; i++)
        {
            _bar.FillAmount = i == BarFrames ? 1f : start + (1f - start) * i / BarFrames;
            yield return null;
        }
        _screenTransitionService.In(() => _sceneLoaderService.LoadScene(LevelLoader.GameSceneName));
    }

    async Task WaitReady()
    {
        try
        {
            if (!IsReady()) Log.Info("Loading: waiting for the ads manager to be ready");
            while (!IsReady())
            {
                await FrameTask.NextFrame();
                if (IsDestroyed) return;
            }
            _canLoad = true;
        }
        catch (OperationCanceledException) { }
    }

    // Kept for a terms panel that reports acceptance directly.
    void TermsOnEventOnTermsAccepted() => _canLoad = true;
}
