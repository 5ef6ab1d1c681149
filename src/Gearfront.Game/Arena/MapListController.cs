using Gearfront.Engine.Core;

namespace Gearfront.Game.Arena;

/// <summary>
/// The maps, with one selected and shown; places the player on the selected map and keeps an
/// inactive copy of it from the start of a game, to put the map back as it was when the game ends.
/// </summary>
public sealed class MapListController : Component
{
    public int selectedMapIndex;
    public List<MapConf> mapList = new();
    public Transform? playerTransform;
    MapConf? selectedMap;
    SceneObject? initialMapState;

    public MapConf? SelectedMap => selectedMap;
    /// <summary>The copy saved at the last start that has not been put back yet.</summary>
    public SceneObject? SavedCopy => initialMapState;

    public MapConf SelectNextMap()
    {
        selectedMapIndex = selectedMapIndex >= mapList.Count - 1 ? 0 : selectedMapIndex + 1;
        return GetMap();
    }

    public MapConf SelectPreviousMap()
    {
        selectedMapIndex = selectedMapIndex <= 0 ? mapList.Count - 1 : selectedMapIndex - 1;
        return GetMap();
    }

    public MapConf GetMap()
    {
        foreach (var m in mapList) m.Object.SetActive(false);
        selectedMap = mapList[selectedMapIndex];
        Log.Info("selnext" + selectedMap);
        selectedMap.Object.SetActive(true);
        return selectedMap;
    }

    public void SetPlayerPosition() => PlacePlayer();

    public void SetPlayerPosLevel() => PlacePlayer();

    void PlacePlayer()
    {
        var player = playerTransform ?? throw new World.MissingReferenceException($"{Name}: MapListController has no player");
        var map = selectedMap ?? throw new World.MissingReferenceException($"{Name}: no map is selected");
        player.Position = map.playerPosition;
    }

    public void SaveInitialMapState()
    {
        Log.Info("SaveInitialMapState");
        var map = selectedMap ?? throw new World.MissingReferenceException($"{Name}: no map is selected");
        // A copy from an earlier start that was never needed goes, so starts do not pile copies up.
        if (initialMapState != null && !initialMapState.IsDestroyed) Destroy(initialMapState);
        var source = map.Object;
        var copy = Scene.Clone(source, source.Transform.Position, source.Transform.Rotation, Transform);
        copy.Name = source.Name;
        copy.SetActive(false);
        initialMapState = copy;
        Log.Info("SaveInitialMapState done");
    }

    /// <summary>
    /// Puts the saved copy in the selected map's place, once per save: the game's end asks every
    /// frame while its flag stays up, and only the first ask may change the scene.
    /// </summary>
    public void LoadInitialMapState()
    {
        Log.Info("LoadInitialMapState");
        var copy = initialMapState;
        if (copy == null || copy.IsDestroyed) return;
        var conf = copy.Get<MapConf>();
        if (conf == null) return;
        initialMapState = null;
        var replaced = mapList[selectedMapIndex];
        mapList[selectedMapIndex] = conf;
        if (!replaced.IsDestroyed && !replaced.Object.IsDestroyed) Destroy(replaced.Object);
        copy.SetActive(true);
        Log.Info("LoadInitialMapState done");
    }
}
