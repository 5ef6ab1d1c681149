using Gearfront.Engine.Core;
using Gearfront.Engine.Ui;
using Gearfront.Game.Garage;
using Gearfront.Game.World;

namespace Gearfront.Game.Arena;

/// <summary>
/// Says on the end screen why the run ended: the robot was destroyed, it touched the hazard
/// switch, or it reached the gold switch. Read as the screen opens, before the map is put back
/// as it was (which forgets which switch was pressed).
/// </summary>
public sealed class EndReasonGui : Component
{
    public const string Destroyed = "Destroyed";
    public const string HazardSwitch = "Hazard switch";
    public const string GoldSwitch = "Gold switch reached";

    public Label? reason;
    public GameController? watcher;
    public ArenaRobot? robot;
    public MapListController? maps;

    /// <summary>The reason last shown.</summary>
    public string Reason { get; private set; } = "";

    protected override void OnEnable()
    {
        Reason = Decide();
        if (reason != null) reason.text = Reason;
    }

    string Decide()
    {
        if (watcher?.Outcome == "victory" || GlobalVars.gamecomplete) return GoldSwitch;
        if (robot != null && robot.IsWrecked) return Destroyed;
        if (maps?.SelectedMap is { } map)
            foreach (var o in map.Object.SelfAndDescendants())
                if (o.Name == "Hazard Switch" && o.Get<GameOverByButtonEvent>() is { triggered: true }) return HazardSwitch;
        return "Game over";
    }
}
