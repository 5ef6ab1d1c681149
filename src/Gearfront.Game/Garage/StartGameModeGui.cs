using Gearfront.Engine.Core;
using Gearfront.Game.World;

namespace Gearfront.Game.Garage;

/// <summary>A mode button of the template layer's main screen: sets the mode and opens the settings.</summary>
public sealed class StartGameModeGui : Component
{
    public GameMode gameMode;
    public SceneObject? mainContainer;
    public SceneObject? settingsContainer;

    public void OnClick()
    {
        // A campaign always begins at its first map; a skirmish leaves the campaign where it was.
        if (gameMode == GameMode.Campaign) GlobalVars.SetCampaignMapIndex(0);
        GlobalVars.gameMode = gameMode;
        Need(settingsContainer).SetActive(true);
        Need(mainContainer).SetActive(false);
    }

    SceneObject Need(SceneObject? o) => o ?? throw new MissingReferenceException($"{Name}: StartGameModeGui is missing a container");
}
