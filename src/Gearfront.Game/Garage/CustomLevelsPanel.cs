/*
 * Builds the custom levels page once, with its list, page buttons and tabs, and leaves it hidden.
 * The two tabs then swap this page with the theme page by hiding one and showing the other, and
 * showing this one makes its list read the levels again. The theme panel must exist first, because
 * the custom tab is added to it.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using static Gearfront.Game.Hud.MenuPalette;
using static Gearfront.Game.Hud.UiKit;

namespace Gearfront.Game.Garage;

/// <summary>
/// The level select's two tabs: CAMPAIGN (the theme cards) and CUSTOM (the player's own levels),
/// switched by a tab button under each.
/// </summary>
public static class CustomLevelsPanel
{

    /// <summary>Adds the CUSTOM tab beside the theme choice and returns its panel (inactive).</summary>
    public static SceneObject Build(SceneObject canvas, SceneObject themes, GarageController garage)
    {
        var panel = Screen(canvas, "Custom Levels Panel", PanelShade, catchesPointer: true).Object;
        Heading(panel, "Header", "CUSTOM LEVELS", 70, new Vector2(1400, 100), 76);
        var list = panel.AddComponent<CustomLevelsList>();
        list.garage = garage;
        list.listRoot = panel.CreateChild("Custom Level List");
        // A clear image that ignores the pointer and serves as the frame for the rows: 1720 wide
        // holds two 820 columns centred at -430 and 430, and 520 high holds three 150 rows 170
        // apart, 490 in all.
        var rootRect = list.listRoot.AddComponent<UiImage>();
        rootRect.anchorMin = rootRect.anchorMax = rootRect.pivot = TopCenter;
        rootRect.anchoredPosition = new Vector2(0, -210);
        rootRect.sizeDelta = new Vector2(1720, 520);
        rootRect.color = Color.Clear;
        rootRect.raycastTarget = false;
        list.emptyLabel = Text(panel, "Empty", "", Center, new Vector2(0, -250), new Vector2(1500, 60), 34, new Color(1, 1, 1, 0.75f));
        list.emptyLabel.pivot = Center;
        list.prevButton = Button(panel, "Previous Page", "<", BottomCenter, new Vector2(-560, 200), new Vector2(110, 90), Slate, () => list.Page(-1), fontSize: 48);
        list.nextButton = Button(panel, "Next Page", ">", BottomCenter, new Vector2(560, 200), new Vector2(110, 90), Slate, () => list.Page(1), fontSize: 48);
        list.pageLabel = Text(panel, "Page", "", BottomCenter, new Vector2(0, 214), new Vector2(600, 60), 34, Color.White, bold: true);

        Tab(panel, "Campaign Tab", "CAMPAIGN", () => { panel.SetActive(false); themes.SetActive(true); });
        Tab(themes, "Custom Tab", "CUSTOM", () => { themes.SetActive(false); panel.SetActive(true); });
        // Goes to the main menu, not to the themes. The menu panel is read at the press because
        // GarageMenuBuilder sets it only after this method has run.
        var back = Button(panel, "Back", "BACK", TopLeft, new Vector2(50, -50), new Vector2(220, 96), Slate, () =>
        {
            panel.SetActive(false);
            garage.mainMenuPanel?.SetActive(true);
        }, Key.Backspace, PadButton.East, 44);
        _ = back;
        panel.SetActive(false);
        return panel;
    }

    static void Tab(SceneObject parent, string name, string caption, Action onClick)
    {
        // The same place on both panels, so the tab button does not move when they swap.
        var b = Button(parent, name, caption, BottomCenter, new Vector2(0, 50), new Vector2(420, 100), Blue, onClick, fontSize: 46);
        b.pivot = new Vector2(0.5f, 0);
    }
}
