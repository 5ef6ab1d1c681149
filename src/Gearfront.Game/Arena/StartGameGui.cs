using Gearfront.Engine.Core;
using Gearfront.Game.World;

namespace Gearfront.Game.Arena;

/// <summary>
/// The start step: puts the chosen model and map into the game, saves the map as it stands,
/// places the player, clears the last game's end and its counters, and opens the play screen.
/// </summary>
public sealed class StartGameGui : Component
{
    public SceneObject? mainContainer;
    public SceneObject? settingsContainer;
    public SceneObject? gameContainer;
    public SceneObject? mainPanel;
    public SceneObject? mapPanel;
    public MeshListController? meshListSource;
    public MeshListController? meshListTarget;
    public MapListController? mapListSource;
    public MapListController? mapListTarget;

    public void OnClick() => StartGame();

    /// <summary>Prepares the game and stays on the settings screen.</summary>
    public void StartGame() => Run(showGame: false);

    /// <summary>Prepares the game and opens the play screen.</summary>
    public void Gotogame() => Run(showGame: true);

    void Run(bool showGame)
    {
        Need(gameContainer).SetActive(showGame);
        Host.App.CursorVisible = true;
        Need(mainContainer).SetActive(false);

        var meshTarget = meshListTarget ?? throw Missing("model list");
        meshTarget.selectedMeshIndex = (meshListSource ?? throw Missing("model list")).selectedMeshIndex;
        meshTarget.GetMesh();

        var mapTarget = mapListTarget ?? throw Missing("map list");
        mapTarget.selectedMapIndex = (mapListSource ?? throw Missing("map list")).selectedMapIndex;
        mapTarget.GetMap();
        mapTarget.SaveInitialMapState();
        mapTarget.SetPlayerPosition();

        GlobalVars.gameOver = false;
        GlobalVars.ResetKillCount();
        // Experience carries over from map to map of a campaign, and starts afresh otherwise.
        if (GlobalVars.gameMode == GameMode.Skirmish || GlobalVars.campaignMapIndex == 0) GlobalVars.ResetXp();

        Need(settingsContainer).SetActive(!showGame);
    }

    public void Map()
    {
        Need(mainPanel).SetActive(false);
        Need(mapPanel).SetActive(true);
    }

    SceneObject Need(SceneObject? o) => o ?? throw Missing("container");

    MissingReferenceException Missing(string what) => new($"{Name}: StartGameGui has no {what}");
}
