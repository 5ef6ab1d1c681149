using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Gearfront.Engine.Core;
using Gearfront.Engine.Net;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Time;
using Gearfront.Engine.Ui;
using Gearfront.Game.Flow;

namespace Gearfront.Game.Services;

/// <summary>
/// The cross-promotion banner. It counts launches in the progress store ("SelfAdNo") and on the
/// sixth, and every fifth after that, posts a form to the promotion service, reads the JSON
/// answer (link, banner id, picture address), downloads the picture and shows the banner panel;
/// tapping the banner opens the link in the browser. Everything that comes from the network is
/// checked: a request that fails or an answer that does not fit logs one line and shows nothing.
/// </summary>
public sealed class JsonParsing : Component
{
    public const string RequestPath = "/advertisement_portal/api/androidBanners";

    /// <summary>The image widget that shows the banner.</summary>
    public UiImage? im;
    /// <summary>The banner panel; inactive until a banner picture has arrived.</summary>
    public SceneObject? panel;
    string? link;
    int BannerID = 101;
    /// <summary>Banner shape wanted: 1 horizontal, 2 vertical.</summary>
    public int screenOrientation = 1;
    /// <summary>Platform name the service knows this build by: "android" or "ios".</summary>
    public string AndroidORiOS = "android";
    /// <summary>This game's identifier at the promotion service.</summary>
    public int GameID = 102;
    /// <summary>App store: "p" Play Store, "a" Amazon, "s" Samsung.</summary>
    public string store = "a";

    /// <summary>The largest box the picture is fitted into, keeping its shape (reference pixels).</summary>
    public Vector2 pictureBox = new(520, 250);
    /// <summary>Shown over the placeholder when the banner's picture could not be used.</summary>
    public SceneObject? fallbackCaption;

    /// <summary>The link of the last answer, opened by a tap.</summary>
    public string? Link => link;
    /// <summary>The banner shown last; sent back as "recent_banner".</summary>
    public int RecentBanner => BannerID;
    /// <summary>True once this instance has sent its request (for tests and diagnostics).</summary>
    public bool Requested { get; private set; }
    /// <summary>True when the panel shows the placeholder because the picture could not be used.</summary>
    public bool ShowsPlaceholder { get; private set; }

    protected override void OnStart()
    {
        // A launch is one start of the program: returning to the garage from a level is not one,
        // so only the first garage of the run counts.
        if (!Host.ClaimOncePerLaunch(nameof(JsonParsing))) return;

        if (!Store.HasKey(ProgressKeys.SelfAdCounter))
        {
            Store.SetInt(ProgressKeys.SelfAdCounter, 1);
            return;
        }
        Store.SetInt(ProgressKeys.SelfAdCounter, unchecked(Store.GetInt(ProgressKeys.SelfAdCounter) + 1));
        int n = Store.GetInt(ProgressKeys.SelfAdCounter);
        if (n % 6 != 0) return;
        getData();
        Store.SetInt(ProgressKeys.SelfAdCounter, 1);
    }

    /// <summary>Posts the banner request to the promotion service and waits for its answer.</summary>
    public void getData()
    {
        var endpoint = ServiceSettings.PromoEndpoint(Host.Settings);
        if (endpoint.Length == 0)
        {
            Log.Info($"cross-promotion: no endpoint is set (\"{ServiceSettings.PromoEndpointKey}\" in the \"{ServiceSettings.Section}\" section of settings.json), so no banner is requested");
            return;
        }
        if (!ServiceSettings.TryParseEndpoint(endpoint, out var baseAddress))
        {
            Log.Warn($"cross-promotion: the endpoint \"{LogText.Clean(endpoint)}\" is not an http or https address with a host, so no banner is requested");
            return;
        }
        var address = new Uri(baseAddress, RequestPath);
        var form = new KeyValuePair<string, string>[]
        {
            new("key", AndroidORiOS),
            new("game_id", GameID.ToString(CultureInfo.InvariantCulture)),
            new("recent_banner", BannerID.ToString(CultureInfo.InvariantCulture)),
            new("imageType", screenOrientation.ToString(CultureInfo.InvariantCulture)),
            new("banner_type", store),
        };
        Requested = true;
        Log.Info($"cross-promotion: asking {LogText.Clean(address.AbsoluteUri)} for a banner");
        StartSequence(WaitForRequest(Host.Web.PostForm(address, form)), nameof(WaitForRequest));
    }

    IEnumerator WaitForRequest(WebRequest request)
    {
        try
        {
            yield return Wait.Until(() => request.IsDone);
            if (request.Error != null)
            {
                Log.Info("WWW Error: " + request.Error);
                yield break;
            }
            Processjson(request.Text);
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>Reads the service's answer; a banner that fits goes on to its picture, anything else is logged and dropped.</summary>
    public void Processjson(string jsonString)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(jsonString, new JsonDocumentOptions { MaxDepth = 32 }); }
        catch (JsonException)
        {
            Refuse("it is not JSON");
            return;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Refuse($"it is a JSON {Kind(root.ValueKind)}, not an object");
                return;
            }
            if (!root.TryGetProperty("link", out var linkValue) || linkValue.ValueKind != JsonValueKind.String)
            {
                Refuse(Missing(root, "link", "a string"));
                return;
            }
            link = linkValue.GetString();

            if (!root.TryGetProperty("banner_id", out var idValue))
            {
                Refuse(Missing(root, "banner_id", "a whole number"));
                return;
            }
            if (!TryBannerId(idValue, out int id))
            {
                Refuse($"\"banner_id\" is {Show(idValue)}, not a whole number from {int.MinValue} to {int.MaxValue} in decimal digits");
                return;
            }
            if (!root.TryGetProperty("image", out var imageValue) || imageValue.ValueKind != JsonValueKind.String)
            {
                Refuse(Missing(root, "image", "a string"));
                return;
            }
            BannerID = id;
            Log.Info("JSON Response: " + BannerID.ToString(CultureInfo.InvariantCulture));
            StartSequence(loadimage(imageValue.GetString() ?? ""), nameof(loadimage));
        }
    }

    /// <summary>"banner_id" is a JSON number or a string of decimal digits; either way its text must read as a 32-bit integer.</summary>
    static bool TryBannerId(JsonElement value, out int id)
    {
        id = 0;
        string? text = value.ValueKind switch
        {
            JsonValueKind.Number => value.GetRawText(),
            JsonValueKind.String => value.GetString(),
            _ => null,
        };
        if (string.IsNullOrEmpty(text) || text.Length > 11) return false;
        int start = text[0] == '-' ? 1 : 0;
        if (start == text.Length) return false;
        for (int i = start; i < text.Length; i++)
            if (text[i] is < '0' or > '9') return false;
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out id);
    }

    IEnumerator loadimage(string url)
    {
        WebRequest? request = null;
        try
        {
            string? problem;
            if (SafeLink.TryParse(url, out var address))
            {
                request = Host.Web.GetTexture(address);
                yield return Wait.Until(() => request.IsDone);
                problem = request.Error;
            }
            else problem = $"its address \"{Shorten(url)}\" is not an http or https address with a host";

            Log.Info("loaded");
            panel?.SetActive(true);
            var picture = problem == null ? request?.Texture : null;
            if (picture == null)
            {
                // The panel still shows (its link may be good) and stays closable; a plain card stands in for the picture.
                Log.Warn($"cross-promotion: the banner picture is not shown: {problem ?? "nothing arrived"}");
                ShowPicture(Placeholder(), placeholder: true);
            }
            else ShowPicture(picture, placeholder: false);
        }
        finally
        {
            request?.Dispose();
        }
    }

    void ShowPicture(Texture picture, bool placeholder)
    {
        ShowsPlaceholder = placeholder;
        fallbackCaption?.SetActive(placeholder);
        if (im == null) return;
        im.picture = picture;
        // Fitted into the box with its own shape, so a banner of any size reads right.
        float scale = MathF.Min(pictureBox.X / picture.Width, pictureBox.Y / picture.Height);
        var size = placeholder ? pictureBox : new Vector2(picture.Width * scale, picture.Height * scale);
        im.sizeDelta = size;
        if (im.Object.Get<UiButton>() is { } button) button.sizeDelta = size;
    }

    static Texture Placeholder()
    {
        var t = new Texture(4, 4, name: "banner placeholder");
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
                t.SetPixel(x, y, Color.Lerp(Color.FromHex("#2A3346"), Color.FromHex("#1B2230"), y / 3f));
        return t;
    }

    /// <summary>Opens the banner's link in the browser; only an http or https address with a host is handed on.</summary>
    public void onCLick() => SafeLink.Open(Host.UrlOpener, link, Log);

    void Refuse(string reason) => Log.Warn("cross-promotion: the answer is refused: " + reason);

    static string Missing(JsonElement root, string key, string wanted) =>
        root.TryGetProperty(key, out var v) ? $"\"{key}\" is {Show(v)}, not {wanted}" : $"\"{key}\" is missing";

    static string Show(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(v.GetString())}\"",
        JsonValueKind.Number => $"the number {Shorten(v.GetRawText())}",
        _ => "a JSON " + Kind(v.ValueKind),
    };

    static string Kind(JsonValueKind k) => k switch
    {
        JsonValueKind.Array => "array",
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "object",
    };

    static string Shorten(string? text) => LogText.Clean(text, 80);
}
