using Engine;

namespace Brevix;

/// <summary>What the analytics learn about one shown ad.</summary>
public sealed class AdInfo
{
    public string Placement;
    public AdsManager.EAdType AdType;
    public bool HasInternet;
    /// <summary>"available", "waited", "watched", "canceled" or "not_available".</summary>
    public string Availability;

    public AdInfo(string placement, AdsManager.EAdType adType, bool hasInternet, string availability)
    {
        Placement = placement;
        AdType = adType;
        HasInternet = hasInternet;
        Availability = availability;
    }
}

/// <summary>The ad service's settings, as the editor gives them.</summary>
[Serializable]
public sealed class AdsCustomSettings
{
    public bool bUseRewardeds = true;
    public bool bUseInters;
    public bool bUseBanners;
    public bool bShowMediationDebugger;
    /// <summary>The service's account key. Comes from the settings, never from code; never logged.</summary>
    public string SDKKey = "";
    public string BannerID = "";
    public string InterstitialID = "";
    public string RewardedID = "";
    public string BannerID_IOS = "";
    public string InterstitialID_IOS = "";
    public string RewardedID_IOS = "";
    public Color BannerBackground = new(0f, 0f, 0f, 0f);
}
