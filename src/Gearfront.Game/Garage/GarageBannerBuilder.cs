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
        var card = Framed(mainMenu, PanelName, TopRight, new Vector2(-40, -252), new Vector2(560, 334), 0.95f, 0.6f, radius: 24);
        // Presses on the card stay on it rather than falling through to the hall.
        card.raycastTarget = true;
        var panel = card.Object;
        Text(panel, "Caption", "MORE GAMES", TopLeft, new Vector2(22, -10), new Vector2(400, 44), 30, Accent, bold: true, align: TextAlign.Left);

        var (button, picture) = PictureButton(panel, BannerButtonName, TopCenter, new Vector2(0, -60), PictureBox);

        var fallback = Text(button.Object, "Fallback Caption", "SEE MORE GAMES", Center, Vector2.Zero, PictureBox, 44, Color.White, bold: true);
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
