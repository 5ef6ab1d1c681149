using System.Numerics;
using Gearfront.Game.Content;

namespace Gearfront.Desktop.Bot;

// Whether the turret can see a point, past the walls and cover that block shots.
public sealed partial class BotPlayer
{
    bool LineOfSight(Vector3 to)
    {
        if (_eyes.World is not { } w) return true;
        var from = (_eyes.Turret?.Position ?? _eyes.Position) + new Vector3(0, 0.3f, 0);
        var target = to + new Vector3(0, 0.6f, 0);
        var d = target - from;
        float len = d.Length();
        if (len < 0.5f) return true;
        return !w.Raycast(from, d / len, out _, len - 0.8f, Layers.SightBlockers);
    }
}
