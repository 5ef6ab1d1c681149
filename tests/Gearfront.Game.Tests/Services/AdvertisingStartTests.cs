/*
 * Launches the game on a headless host with a local advertising service that keeps a list of the
 * calls made to it, then compares that list and the log with what is expected. Launch builds the
 * host, service and log capture and loads the garage scene, where the start-up takes place. The
 * tests then change scene, pause the host or raise banner events on the service. The order inside
 * Launch matters: service and settings must be in place before the scene loads.
 */
using Gearfront.Engine.Core;
using Gearfront.Engine.Net;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Storage;
using Gearfront.Game.Services;

namespace Gearfront.Game.Tests.Services;

public class AdvertisingStartTests
{
    /// <summary>
    /// The first and fourth groups are distinctive enough to search the log for, while the last
    /// four characters are the part that stays readable after masking.
    /// </summary>
    const string Id = "3f2c9a77-1b4e-4d0a-9c51-8e6b2d4f7a10";

    /// <summary>
    /// Returns the log capture undisposed; the caller owns it and disposes it through a using
    /// declaration. Settings passed in are applied after the install but before the scene load, so
    /// the start-up reads them.
    /// </summary>
    static (GameHost Host, LocalAdvertisingService Ads, LogCapture Log) Launch(Action<SettingsFile>? settings = null)
    {
        GameplayRun.ResetStatics();
        var host = new GameHost(new ProgressStore(), seed: 5);
        var ads = new LocalAdvertisingService(host.Log, Id);
        host.Advertising = ads;
        GameSetup.Install(host);
        settings?.Invoke(host.Settings);
        // Capture begins before the scene load, because the start-up lines are written during the
        // load and the two frames after it.
        var log = new LogCapture(host.Log);
        Assert.True(host.LoadSceneNow(GameSetup.GarageScene));
        host.RunFrames(2, GameplayRun.Step);
        return (host, ads, log);
    }

    [Fact]
    public void The_service_starts_in_the_nine_steps_in_order_with_the_key_and_id_from_the_settings()
    {
        var (host, ads, log) = Launch();
        using var _ = log;
        // The whole list is compared, so a missing, extra or swapped call fails the test.
        Assert.Equal(new[]
        {
            "EnableClientCallbacks",
            "AdvertisingId",
            "CheckIntegration",
            "subscribe BannerLoaded", "subscribe BannerLoadFailed", "subscribe BannerClicked",
            "subscribe BannerScreenPresented", "subscribe BannerScreenDismissed", "subscribe BannerLeftApplication",
            "SetUserId(player@gearfront.example)",
            "Initialise(6b1f0c2e)",
            "Initialise(6b1f0c2e, RewardedVideo, Interstitial, Offerwall, Banner)",
            "Initialise(6b1f0c2e, Banner)",
        }, ads.Calls);
        // A line when it begins, before the self-check and before the user id; the engine version between.
        var mine = log.Texts.Where(t => t.StartsWith("advertising: ", StringComparison.Ordinal)).ToList();
        Assert.Equal("advertising: starting the service", mine[0]);
        Assert.Equal("advertising: checking the integration", mine[2]);
        Assert.Equal("advertising: engine version " + Application.EngineVersion, mine[3]);
        Assert.Equal("advertising: setting the user id and initialising", mine[4]);
        // The advertising identifier never reaches the log in the clear.
        Assert.Equal("advertising: advertising id ********-****-****-****-********7a10", mine[1]);
        Assert.DoesNotContain(log.Texts, t => t.Contains("3f2c9a77", StringComparison.Ordinal) || t.Contains("8e6b2d4f", StringComparison.Ordinal));
        // The start-up is kept out of the terminal: every line of it, the local service's too, is a debug line.
        Assert.All(log.Lines.Where(l => l.Text.StartsWith("advertising", StringComparison.Ordinal)), l => Assert.Equal(LogLevel.Debug, l.Level));

        // Another scene of the same launch holds its own copy, which does not start the service again.
        host.LoadSceneNow(GameSetup.GameplayScene);
        host.RunFrames(2, GameplayRun.Step);
        Assert.NotNull(host.ActiveScene!.Find<MyAppStart>());
        // The three initialise calls are those of the first launch; a second start from the
        // gameplay scene would have raised the count.
        Assert.Equal(3, ads.Calls.Count(c => c.StartsWith("Initialise", StringComparison.Ordinal)));
        // No banner has been reported as loaded yet, so there is nothing to display.
        Assert.DoesNotContain(ads.Calls, c => c == "DisplayBanner");
    }

    [Fact]
    public void The_key_and_the_user_id_are_settings()
    {
        var (_, ads, log) = Launch(s =>
        {
            s.Set(ServiceSettings.Section, ServiceSettings.AdAppKeyKey, "00ff00ff");
            s.Set(ServiceSettings.Section, ServiceSettings.AdUserIdKey, "tester@example.org");
        });
        using var _ = log;
        Assert.Contains("SetUserId(tester@example.org)", ads.Calls);
        // The prefix stops before the closing bracket so that it matches the call with the key
        // alone and the two that also list ad formats.
        Assert.Equal(3, ads.Calls.Count(c => c.StartsWith("Initialise(00ff00ff", StringComparison.Ordinal)));
    }

    [Fact]
    public void Pause_then_resume_pass_true_then_false_to_the_service_in_any_scene()
    {
        var (host, ads, log) = Launch();
        using var _ = log;
        host.SetAppPaused(true);
        host.SetAppPaused(false);
        // The second pause and resume run in another scene. Exactly four flags in total show that
        // the pair is passed on once there, neither lost nor doubled.
        host.LoadSceneNow(GameSetup.GameplayScene);
        host.RunFrames(1, GameplayRun.Step);
        host.SetAppPaused(true);
        host.SetAppPaused(false);
        Assert.Equal(new[] { true, false, true, false }, ads.PauseFlags);
        Assert.Equal(new[] { "advertising: app paused", "advertising: app resumed", "advertising: app paused", "advertising: app resumed" },
            log.Texts.Where(t => t.StartsWith("advertising: app", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_banner_that_loads_is_displayed_and_the_other_events_are_only_logged()
    {
        var (_, ads, log) = Launch();
        using var _ = log;
        // The failure and the click are raised before the load, so the check that nothing is
        // displayed covers them alone.
        ads.RaiseBannerLoadFailed(508, "no fill");
        ads.RaiseBannerClicked();
        Assert.DoesNotContain("DisplayBanner", ads.Calls);
        ads.RaiseBannerLoaded();
        // The display call is the last one recorded, which ties it to the load event just raised.
        Assert.Equal("DisplayBanner", ads.Calls[^1]);
        Assert.Contains("advertising: banner failed to load: code 508, no fill", log.Texts);
        Assert.Contains("advertising: banner clicked", log.Texts);
    }
}
