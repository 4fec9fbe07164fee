using Brevix;
using KelpPlugin;

namespace Game;

/// <summary>
/// The ad and analytics settings. Account keys come from the environment and are never logged;
/// their defaults name the desktop stand-ins, which need no real key.
/// </summary>
public static class AdsSettings
{
    public const string AdsKeyVariable = "CREASEWORK_ADS_SDK_KEY";
    public const string RewardedIdVariable = "CREASEWORK_ADS_REWARDED_ID";
    public const string AttributionKeyVariable = "CREASEWORK_ATTRIBUTION_KEY";
    /// <summary>An IPv4 address to ping; unset: no ping is sent and the connection counts as on.</summary>
    public const string PingHostVariable = "CREASEWORK_PING_HOST";
    /// <summary>A page for the ad manager's HEAD probe; unset: no request, online.</summary>
    public const string ReachabilityUrlVariable = "CREASEWORK_REACHABILITY_URL";
    public const string TermsVariable = "CREASEWORK_ASK_TERMS";
    /// <summary>Seconds the desktop stand-in's ad plays.</summary>
    public const string AdPlaySecondsVariable = "CREASEWORK_AD_PLAY_SECONDS";
    /// <summary>"0": the stand-in never has an ad to show.</summary>
    public const string AdFillVariable = "CREASEWORK_AD_FILL";
    /// <summary>A display error code the stand-in answers the next show with (e.g. -23).</summary>
    public const string AdDisplayErrorVariable = "CREASEWORK_AD_DISPLAY_ERROR";

    const string StandInKey = "desktop-stand-in";

    static string Env(string name, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrWhiteSpace(v) ? fallback : v.Trim();
    }

    public static AdsCustomSettings Mediation() => new()
    {
        bUseRewardeds = true,
        bUseInters = false,
        bUseBanners = false,
        SDKKey = Env(AdsKeyVariable, StandInKey),
        RewardedID = Env(RewardedIdVariable, "rewarded-desktop"),
    };

    public static string AttributionKey => Env(AttributionKeyVariable, StandInKey);
    public static string PingHost => Env(PingHostVariable, "");
    public static string ReachabilityUrl => Env(ReachabilityUrlVariable, "");
    /// <summary>Ask for the terms before ads start; on unless the setting is "0".</summary>
    public static bool AskTerms => Env(TermsVariable, "1") != "0";
    public static string PrivacyLink => LinkSettings.TermsAndPrivacyUrl;

    /// <summary>The desktop stand-in's play time, fill and a first display error, from the settings.</summary>
    public static void ApplyStandIn(Platform.Ads.DesktopAdMediation ads)
    {
        if (float.TryParse(Env(AdPlaySecondsVariable, ""), System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out var seconds) && seconds >= 0f && float.IsFinite(seconds))
            ads.PlaySeconds = seconds;
        ads.Fill = Env(AdFillVariable, "1") != "0";
        if (int.TryParse(Env(AdDisplayErrorVariable, ""), out var code)) ads.QueueDisplayError(code);
    }
}
