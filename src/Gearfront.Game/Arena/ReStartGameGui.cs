using Gearfront.Engine.Core;
using Gearfront.Game.World;

namespace Gearfront.Game.Arena;

/// <summary>
/// The end screen's way on: a campaign goes to the settings for its next map, or back to the main
/// screen after its last; a skirmish goes back to the main screen.
/// </summary>
public sealed class ReStartGameGui : Component
{
    public SceneObject? mainContainer;
    public SceneObject? endContainer;
    public SceneObject? settingsContainer;
    public MapListController? settingsMapList;

    public void OnClick()
    {
        if (GlobalVars.gameMode == GameMode.Skirmish) Need(mainContainer).SetActive(true);
        else
        {
            int maps = (settingsMapList ?? throw new MissingReferenceException($"{Name}: ReStartGameGui has no map list")).mapList.Count;
            if (GlobalVars.campaignMapIndex < maps - 1)
            {
                GlobalVars.SetCampaignMapIndex(GlobalVars.campaignMapIndex + 1);
                Need(settingsContainer).SetActive(true);
            }
            else Need(mainContainer).SetActive(true);
        }
        Host.App.CursorVisible = true;
        Need(endContainer).SetActive(false);
    }

    SceneObject Need(SceneObject? o) => o ?? throw new MissingReferenceException($"{Name}: ReStartGameGui is missing a container");
}
