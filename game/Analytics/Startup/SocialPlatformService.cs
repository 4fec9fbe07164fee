using Engine;
using Platform;

namespace Game;

/// <summary>Reports the app's activation to the social platform when its kit is already up; this game never starts the kit.</summary>
public sealed class SocialPlatformService : Component
{
    protected override void Start()
    {
        if (PlatformServices.SocialKit.IsInitialized) PlatformServices.SocialKit.ActivateApp();
    }

    void InitCallback()
    {
        if (PlatformServices.SocialKit.IsInitialized) PlatformServices.SocialKit.ActivateApp();
        else Log.Error("Failed to Initialize the social platform SDK");
    }
}
