using Gearfront.Engine.Core;
using Gearfront.Engine.Net;

namespace Gearfront.Game.Arena;

/// <summary>
/// A link button to the project's home page. The address is a setting ("links", "projectHome");
/// only an absolute http or https address with a host is opened, through the checked opener.
/// </summary>
public sealed class GotoAuthorGui : Component
{
    public const string SettingsSection = "links";
    public const string SettingsKey = "projectHome";
    public const string DefaultHome = "https://gearfront.example/";

    /// <summary>Set from the settings on start; a scene may set it instead.</summary>
    public string url = "https://";

    protected override void OnStart()
    {
        var settings = Host.Settings;
        settings.Define(SettingsSection, SettingsKey, DefaultHome, "The project's home page, opened by the arena's link button.");
        url = settings.GetString(SettingsSection, SettingsKey, DefaultHome);
    }

    public void OnClick() => SafeLink.Open(Host.UrlOpener, url, Log);
}
