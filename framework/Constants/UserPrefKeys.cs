namespace KelpPlugin.Constants;

/// <summary>Preference keys the framework owns. Stored saves depend on these texts; never rename them.</summary>
public static class UserPrefKeys
{
    public const string UserEKey = "MB280XGHJ";
    public const string Lang = "Lang";
    public const string VisitedTime = "VisitedTime";
    public const string LastActiveTime = "LastActiveTime";
    public const string User = "USER_PROFILE";
}
