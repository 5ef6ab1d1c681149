using Gearfront.Engine.Core;
using Gearfront.Engine.Ui;
using Gearfront.Game.World;

namespace Gearfront.Game.Arena;

/// <summary>The map chooser: its arrows step through the maps and show the map's title and subtitle.</summary>
public sealed class SelectMapGui : Component
{
    public MapListController? mapList;
    public Label? title;
    public Label? subtitle;
    public SceneObject? previousButton;
    public SceneObject? nextButton;
    MapConf? selectedMap;

    MapListController List => mapList ?? throw new MissingReferenceException($"{Name}: SelectMapGui has no map list");

    public void OnClickPrevious()
    {
        Log.Info("pre");
        Picked(List.SelectPreviousMap());
    }

    public void OnClickNext()
    {
        Log.Info("next");
        Picked(List.SelectNextMap());
    }

    void Picked(MapConf map)
    {
        selectedMap = map;
        Show(map);
        GlobalVars.AudioPlay(map.sfxSelected);
    }

    /// <summary>Writes a map's names into the labels (the scene calls it to show the first map before any arrow is pressed).</summary>
    public void Show(MapConf map)
    {
        if (title != null) title.text = map.title;
        if (subtitle != null) subtitle.text = map.subtitle;
    }
}
