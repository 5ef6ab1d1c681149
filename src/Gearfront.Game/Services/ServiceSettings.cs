using Gearfront.Engine.Net;
using Gearfront.Engine.Storage;

namespace Gearfront.Game.Services;

/// <summary>
/// The "services" section of settings.json: where the cross-promotion banner is asked for and how
/// the advertising service is started. They are settings so that a build can point elsewhere
/// without a code change; the command line can override the endpoint for one run.
/// </summary>
public static class ServiceSettings
{
    public const string Section = "services";
    public const string PromoEndpointKey = "promoEndpoint";
    public const string AdAppKeyKey = "adAppKey";
    public const string AdUserIdKey = "adUserId";

    /// <summary>No endpoint by default: a fresh install asks no server for anything.</summary>
    public const string DefaultPromoEndpoint = "";
    /// <summary>The service's application key: 8 lower-case hexadecimal characters.</summary>
    public const string DefaultAdAppKey = "6b1f0c2e";
    /// <summary>One user id for every install, in the form of an e-mail address, as the service expects.</summary>
    public const string DefaultAdUserId = "player@gearfront.example";

    public static void Define(SettingsFile settings)
    {
        settings.Define(Section, PromoEndpointKey, DefaultPromoEndpoint,
            "Base address (scheme and host, e.g. https://promo.example.com) of the cross-promotion service.\n" +
            "The banner is asked for on the sixth launch and every fifth after it. Empty: never asked for.\n" +
            "--promo-endpoint URL overrides it for one run.");
        settings.Define(Section, AdAppKeyKey, DefaultAdAppKey,
            "Application key of the advertising service (8 lower-case hexadecimal characters).");
        settings.Define(Section, AdUserIdKey, DefaultAdUserId,
            "User id given to the advertising service; the same on every install.");
    }

    public static string PromoEndpoint(SettingsFile settings) =>
        settings.GetString(Section, PromoEndpointKey, DefaultPromoEndpoint).Trim();

    public static string AdAppKey(SettingsFile settings) =>
        settings.GetString(Section, AdAppKeyKey, DefaultAdAppKey);

    public static string AdUserId(SettingsFile settings) =>
        settings.GetString(Section, AdUserIdKey, DefaultAdUserId);

    /// <summary>An endpoint is an absolute http or https address with a host; only its scheme, host and port are used.</summary>
    public static bool TryParseEndpoint(string text, out Uri baseAddress) => SafeLink.TryParse(text, out baseAddress);
}
