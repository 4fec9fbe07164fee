using Platform.Ads;
using Platform.Analytics;
using Platform.Device;
using Platform.Network;
using Platform.Social;

namespace Platform;

/// <summary>
/// The phone services the game talks to, one instance each for the run. All default to local
/// stand-ins that reach no network; start-up may swap in others, tests swap in fresh ones.
/// </summary>
public static class PlatformServices
{
    public static IAdMediation AdMediation { get; set; }
    public static IEventAnalytics EventAnalytics { get; set; }
    public static IAttribution Attribution { get; set; }
    public static IRevenueAnalytics RevenueAnalytics { get; set; }
    public static ISocialKit SocialKit { get; set; }
    public static IPinger Pinger { get; set; }
    public static IReachability Reachability { get; set; }
    public static DeviceInfo Device { get; set; }
    public static Vibration Vibration { get; set; }

    static PlatformServices() => UseStandIns();

    /// <summary>Fresh stand-ins; analytics events are kept in memory and, with a path, written there.</summary>
    public static void UseStandIns(string analyticsFile = null)
    {
        AdMediation = new DesktopAdMediation();
        EventAnalytics = new LocalEventAnalytics(analyticsFile);
        Attribution = new LocalAttribution();
        RevenueAnalytics = new LocalRevenueAnalytics();
        SocialKit = new LocalSocialKit();
        Pinger = new ConnectedPinger();
        Reachability = new AssumeOnline();
        Device = new DeviceInfo();
        Vibration = new Vibration();
    }
}
