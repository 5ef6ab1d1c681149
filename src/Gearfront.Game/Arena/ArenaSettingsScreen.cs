using Gearfront.Engine.Core;
using Gearfront.Engine.Ui;
using Gearfront.Game.World;

namespace Gearfront.Game.Arena;

/// <summary>
/// The settings screen as it opens. A campaign plays its maps in order, so in a campaign the map
/// chooser shows the campaign's current map and its arrows go; a skirmish chooses freely.
/// </summary>
public sealed class ArenaSettingsScreen : Component
{
    public MapListController? mapList;
    public SelectMapGui? mapChooser;
    public SceneObject? mapArrows;
    public Label? heading;
    public SceneObject? mainPanel;
    public SceneObject? mapPanel;

    protected override void OnEnable()
    {
        var list = mapList ?? throw new MissingReferenceException($"{Name}: ArenaSettingsScreen has no map list");
        bool campaign = GlobalVars.gameMode == GameMode.Campaign;
        if (campaign) list.selectedMapIndex = Math.Clamp(GlobalVars.campaignMapIndex, 0, list.mapList.Count - 1);
        var map = list.GetMap();
        mapChooser?.Show(map);
        mapArrows?.SetActive(!campaign);
        if (heading != null)
            heading.text = campaign ? $"CAMPAIGN · MAP {list.selectedMapIndex + 1} OF {list.mapList.Count}" : "SKIRMISH · CHOOSE YOUR MAP";
        mainPanel?.SetActive(true);
        mapPanel?.SetActive(false);
    }
}
