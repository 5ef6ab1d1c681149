namespace Gearfront.Engine.Net;

/// <summary>The kinds of advertisement an advertising service can be initialised for.</summary>
public enum AdUnit
{
    RewardedVideo,
    Interstitial,
    Offerwall,
    Banner,
}
