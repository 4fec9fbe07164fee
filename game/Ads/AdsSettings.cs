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
}
