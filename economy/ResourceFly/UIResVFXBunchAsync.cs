using System.Numerics;
using Engine;

namespace KelpPlugin;

/// <summary>
/// Bursts icons made one after another from a template address. Removing the bunch stops the launches;
/// icons already on their way keep flying (they fly beside the bunch, not under it).
/// </summary>
public class UIResVFXBunchAsync : Component
{
    public string ResVFXAsyncAddressablePath;

    readonly CancellationTokenSource _destroyed = new();

    /// <summary>Completes once the last icon has been launched, not when it lands.</summary>
    public async Task Init(Item Item, string IconPath, Transform Destination, Vector3 StartPos, float Scale)
    {
        int count = ResVFXCount.For(Item);
        if (count == 0) return;
        var token = _destroyed.Token;
        for (int i = 0; i < count; i++)
        {
            var go = await Instantiate(token);
            if (!go) continue;
            var icon = go.GetComponent<UIResVFXAsync>();
            if (icon == null)
            {
                Log.Error($"Template {ResVFXAsyncAddressablePath} has no {nameof(UIResVFXAsync)}; the copy is removed");
                go.CustomDestroy();
                continue;
            }
            ResVFXPlacement.PlaceBeside(go.Transform, Transform, null, StartPos, Scale);
            var image = icon.Icon;
            if (image != null) _ = image.LoadSpriteAsync(IconPath);
            bool last = i == count - 1;
            icon.SetDistort(i, Destination, last ? GameObject : null);
            if (last) return;
        }
        // The last icon could not be made: nothing else would remove the bunch.
        GameObject.CustomDestroy();
    }

    async Task<GameObject> Instantiate(CancellationToken token)
    {
        token.ThrowIfCancellationRequested();
        var making = AddressableObjects.InstantiateAsync(ResVFXAsyncAddressablePath, null);
        try
        {
            var go = await making.WaitAsync(token);
            // The bunch may have gone between the instance arriving and this step running.
            token.ThrowIfCancellationRequested();
            return go;
        }
        catch (OperationCanceledException)
        {
            // Nothing would own a copy that arrives after the bunch has gone.
            if (making.IsCompletedSuccessfully) making.Result.CustomDestroy();
            else _ = making.ContinueWith(t => t.Result.CustomDestroy(), CancellationToken.None,
                TaskContinuationOptions.OnlyOnRanToCompletion | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            throw;
        }
    }

    protected override void OnDestroy() => _destroyed.Cancel();
}
