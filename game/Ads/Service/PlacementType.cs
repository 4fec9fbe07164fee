namespace Services.Ads.Api;

/// <summary>Where a rewarded ad is asked for; the name is the placement text the ads manager receives.</summary>
public enum PlacementType
{
    Bonus_Level = 0,
    Expert_Level = 1,
    Open_Theme = 2,
    Skip_Level = 3,
    Hint = 4,
}
