using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using Gearfront.Game.Services;
using static Gearfront.Game.Hud.MenuPalette;
using static Gearfront.Game.Hud.UiKit;

namespace Gearfront.Game.Garage;

/// <summary>
/// The cross-promotion banner on the garage's main menu: a picture card at the top right, under
/// the coins, the toggles and the options button, that opens its link when pressed and has a close button. It hides with
/// the main menu, and the keyboard focus and the gamepad reach both of its buttons.
/// </summary>
public static class GarageBannerBuilder
{
    public const string PanelName = "Banner Panel";
    public const string BannerButtonName = "Banner";
    public const string CloseButtonName = "Close Banner";

    static readonly Vector2 PictureBox = new(520, 250);

    public static JsonParsing Build(Scene scene, SceneObject mainMenu)
    {
        // Under the options button, clear of the unlock panel and its notice.
        var card = Image(mainMenu, PanelName, TopRight, new Vector2(-40, -252), new Vector2(560, 334), Card.WithAlpha(0.95f), 24);
        card.outlineWidth = 3;
        card.outlineColor = Accent.WithAlpha(0.6f);
        // Presses on the card stay on it rather than falling through to the hall.
        card.raycastTarget = true;
        var panel = card.Object;
        Text(panel, "Caption", "MORE GAMES", TopLeft, new Vector2(22, -10), new Vector2(400, 44), 30, Accent, bold: true, align: TextAlign.Left);

        var bannerObj = panel.CreateChild(BannerButtonName);
        var button = bannerObj.AddComponent<UiButton>();
        button.SetAnchor(TopCenter);
        button.pivot = new Vector2(0.5f, 1);
        button.anchoredPosition = new Vector2(0, -60);
        button.sizeDelta = PictureBox;
        var picture = bannerObj.AddComponent<UiImage>();
        picture.SetAnchor(TopCenter);
        picture.pivot = button.pivot;
        picture.anchoredPosition = button.anchoredPosition;
        picture.sizeDelta = PictureBox;
        picture.color = Color.White;

        var fallback = Text(bannerObj, "Fallback Caption", "SEE MORE GAMES", Center, Vector2.Zero, PictureBox, 44, Color.White, bold: true);
        fallback.pivot = Center;
        fallback.Object.SetActive(false);

        var close = Button(panel, CloseButtonName, "X", TopRight, new Vector2(-10, -10), new Vector2(60, 60), Slate,
            () => panel.SetActive(false), fontSize: 34);
        _ = close;

        var promo = scene.Create("Cross Promotion").AddComponent<JsonParsing>();
        promo.im = picture;
        promo.panel = panel;
        promo.pictureBox = PictureBox;
        promo.fallbackCaption = fallback.Object;
        button.onClick.Add(promo.onCLick);

        panel.SetActive(false);
        return promo;
    }
}
