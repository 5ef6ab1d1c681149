using Gearfront.Engine.Core;

namespace Gearfront.Game.Arena;

/// <summary>Shows its tag (a small "ELECTRIFIED" beside the health read-out) while a tesla post's zone hurts the robot.</summary>
public sealed class ElectrifiedTag : Component
{
    public ArenaRobot? robot;
    public SceneObject? tag;

    protected override void OnAfterFrame()
    {
        bool on = robot != null && robot.IsElectrified;
        if (tag != null && tag.ActiveSelf != on) tag.SetActive(on);
    }
}
