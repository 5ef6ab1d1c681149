using Gearfront.Engine.Core;
using Gearfront.Engine.Net;
using Gearfront.Engine.Platform;

namespace Gearfront.Game.Services;

/// <summary>
/// Starts the advertising service once per launch and keeps it told when the app is paused and
/// resumed. The game shows no advertisement itself: nothing asks for a banner, and the banner
/// handlers only display one should the service ever load it.
/// </summary>
public sealed class MyAppStart : Component, IAppPauseListener
{
    /// <summary>User id given to the service; the same on every install. Read from settings.json at start-up.</summary>
    public static string uniqueUserId
    {
        get => World.HostStatics.Current.uniqueUserId;
        set => World.HostStatics.Current.uniqueUserId = value;
    }

    /// <summary>The service's application key. Read from settings.json at start-up.</summary>
    public static string appKey
    {
        get => World.HostStatics.Current.appKey;
        set => World.HostStatics.Current.appKey = value;
    }

    IAdvertisingService Service => Host.Advertising;

    protected override void OnStart()
    {
        // Every scene holds one (so the pause reaches the service wherever the player is), but the
        // service is started once per launch, by the first.
        if (!Host.ClaimOncePerLaunch(nameof(MyAppStart))) return;
        uniqueUserId = ServiceSettings.AdUserId(Host.Settings);
        appKey = ServiceSettings.AdAppKey(Host.Settings);
        if (!LooksLikeAppKey(appKey))
            Log.Warn($"advertising: the application key \"{appKey}\" is not 8 lower-case hexadecimal characters; the service may refuse it");

        // The start-up is commentary for whoever reads the --log file, not news for the terminal.
        Log.Debug("advertising: starting the service");
        Service.EnableClientCallbacks();
        Log.Debug("advertising: advertising id " + Redact.AllButTail(Service.AdvertisingId()));
        Log.Debug("advertising: checking the integration");
        Service.CheckIntegration();
        Log.Debug("advertising: engine version " + Application.EngineVersion);
        // The handlers stay with the service for the whole launch, so they hold the service and the
        // log, never this component, which goes with its scene.
        var service = Service;
        var log = Log;
        service.BannerLoaded += () =>
        {
            log.Info("advertising: banner loaded");
            service.DisplayBanner();
        };
        service.BannerLoadFailed += (code, description) => log.Info($"advertising: banner failed to load: code {code}, {description}");
        service.BannerClicked += () => log.Info("advertising: banner clicked");
        service.BannerScreenPresented += () => log.Info("advertising: banner screen presented");
        service.BannerScreenDismissed += () => log.Info("advertising: banner screen dismissed");
        service.BannerLeftApplication += () => log.Info("advertising: banner left the application");
        Log.Debug("advertising: setting the user id and initialising");
        Service.SetUserId(uniqueUserId);
        Service.Initialise(appKey);
        Service.Initialise(appKey, AdUnit.RewardedVideo, AdUnit.Interstitial, AdUnit.Offerwall, AdUnit.Banner);
        Service.Initialise(appKey, AdUnit.Banner);
    }

    public void OnAppPause(bool paused)
    {
        Log.Info(paused ? "advertising: app paused" : "advertising: app resumed");
        Service.SetPaused(paused);
    }

    static bool LooksLikeAppKey(string key) =>
        key.Length == 8 && key.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');
}
