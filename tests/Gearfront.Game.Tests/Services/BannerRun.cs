using Gearfront.Engine.Core;
using Gearfront.Engine.Net;
using Gearfront.Engine.Storage;
using Gearfront.Game.Garage;
using Gearfront.Game.Services;
using Gearfront.Game.Tests.Garage;
using Gearfront.Tests.Net;

namespace Gearfront.Game.Tests.Services;

/// <summary>The garage on the launch that asks for a banner ("SelfAdNo" at 5), pointed at a loopback server.</summary>
internal static class BannerRun
{
    public const string RequestPath = "/advertisement_portal/api/androidBanners";

    /// <summary>The lines that end the banner's handling, one way or another.</summary>
    public static bool Settled(GarageRun run) => run.Log.Texts.Any(t =>
        t.StartsWith("WWW Error: ", StringComparison.Ordinal)
        || t.StartsWith("cross-promotion: the answer is refused", StringComparison.Ordinal)
        || t == "loaded");

    public static GarageRun Start(LoopbackServer server, TimeSpan? timeout = null, Action<ProgressStore>? store = null) =>
        GarageRun.Start(s =>
        {
            s.SetInt("SelfAdNo", 5);
            store?.Invoke(s);
        }, host =>
        {
            host.Settings.Set(ServiceSettings.Section, ServiceSettings.PromoEndpointKey, server.BaseAddress);
            // Generous, so a busy machine cannot turn a good answer into a time-out.
            host.Web.Timeout = timeout ?? TimeSpan.FromSeconds(30);
        });

    /// <summary>Runs until the banner's handling has ended and the main menu is up.</summary>
    public static GarageRun Settle(this GarageRun run)
    {
        Assert.True(WallClock.RunFramesUntil(run.Host, () => Settled(run), step: GameplayRun.Step), string.Join("\n", run.Log.Texts));
        if (!run.Shows("Main Menu Panel")) run.PastCover();
        return run;
    }

    public static JsonParsing Promo(this GarageRun run) => run.Scene.Find<JsonParsing>()!;
    public static bool ShowsBanner(this GarageRun run) => run.Shows(GarageBannerBuilder.PanelName);
    public static RecordingUrlOpener Opener(this GarageRun run) => (RecordingUrlOpener)run.Host.UrlOpener;

    public static string Answer(string link = "\"https://example.com/game\"", string id = "7", string? image = null, LoopbackServer? server = null) =>
        $"{{\"link\":{link},\"banner_id\":{id},\"image\":{image ?? $"\"{server!.Url("/banner.png")}\""}}}";

    public static byte[] Picture(int w = 40, int h = 20) => TestPng.Make(w, h, (x, y) => ((byte)(x * 6), (byte)(y * 12), 200, 255));
}
