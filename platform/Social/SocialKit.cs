namespace Platform.Social;

/// <summary>The social platform's kit: initialisation and app activation.</summary>
public interface ISocialKit
{
    bool IsInitialized { get; }
    void Init(Action onInitialized);
    void ActivateApp();
}

/// <summary>A local kit: nothing is sent; activations are counted.</summary>
public sealed class LocalSocialKit : ISocialKit
{
    public bool IsInitialized { get; set; }
    public int Activations { get; private set; }

    public void Init(Action onInitialized)
    {
        IsInitialized = true;
        onInitialized?.Invoke();
    }

    public void ActivateApp() => Activations++;
}
