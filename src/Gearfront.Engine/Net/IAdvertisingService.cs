namespace Gearfront.Engine.Net;

/// <summary>
/// The advertising service client the platform provides. The game relies on none of its results:
/// it starts the service, keeps it told of the app's pause state, and shows a banner only if one
/// ever loads. Events arrive on the main thread.
/// </summary>
public interface IAdvertisingService
{
    /// <summary>Asks the service to deliver its callbacks on the client side.</summary>
    void EnableClientCallbacks();

    /// <summary>The device's advertising identifier as the service knows it.</summary>
    string AdvertisingId();

    /// <summary>Runs the service's own check that it is set up correctly.</summary>
    void CheckIntegration();

    event Action? BannerLoaded;
    /// <summary>A banner failed to load: the service's error code and description.</summary>
    event Action<int, string>? BannerLoadFailed;
    event Action? BannerClicked;
    event Action? BannerScreenPresented;
    event Action? BannerScreenDismissed;
    event Action? BannerLeftApplication;

    void SetUserId(string userId);

    /// <summary>Starts the service with the application key, for the given ad units (none: the service's own choice).</summary>
    void Initialise(string appKey, params AdUnit[] units);

    /// <summary>Shows the banner that has loaded.</summary>
    void DisplayBanner();

    /// <summary>Tells the service that the app was paused (true) or resumed (false).</summary>
    void SetPaused(bool paused);
}
