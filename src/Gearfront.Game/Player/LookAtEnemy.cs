using System.Globalization;
using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Game.Player;

/// <summary>
/// Turns the turret it sits on toward the first target the robot's field of view found, at a
/// limited rate; with nothing in view it snaps back to its rest orientation.
/// </summary>
public sealed class LookAtEnemy : Component
{
    public SceneObject? enemy;
    /// <summary>Maximum turning rate, degrees per second.</summary>
    public float lookSpeed = 200f;
    public Quaternion targetRotation = Quaternion.Identity;
    /// <summary>The self-aim; the player's aim-assist option clears it and aims the turret by hand instead.</summary>
    public bool selfAim = true;

    // Said every physics step while aiming: the line for each count is made once.
    static readonly string[] PointingLines = Enumerable.Range(0, 32).Select(static n => "pointing enemy: " + n.ToString(CultureInfo.InvariantCulture)).ToArray();

    // A crowd beyond the table's counts: the last line made is said again until the count changes.
    int _pastTableCount = -1;
    string _pastTableLine = "";

    string PointingLine(int count)
    {
        if (count < PointingLines.Length) return PointingLines[count];
        if (count != _pastTableCount)
        {
            _pastTableCount = count;
            _pastTableLine = "pointing enemy: " + count.ToString(CultureInfo.InvariantCulture);
        }
        return _pastTableLine;
    }

    // The lines are made with the type's statics, at their first read: read here, at the level's
    // start, rather than at the first unit in view mid-fight.
    protected override void OnStart() => _ = PointingLines.Length;

    protected override void OnPhysicsStep()
    {
        if (!selfAim) return;
        var view = Find<FieldOfView>();
        if (view == null) return;
        var targets = view.visibleTargets;
        if (targets.Count == 0)
        {
            Transform.LocalRotation = Quaternion.Identity;
            Log.Debug("in normal");
            return;
        }
        var first = targets[0];
        // A target destroyed since the last scan: hold still until the next scan.
        if (first.Object.IsDestroyed) return;
        Log.Debug(PointingLine(targets.Count));
        var aim = first.Position + new Vector3(0, 0.5f, 0);
        targetRotation = MathEx.LookRotation(aim - Transform.Position, Vector3.UnitY);
        Transform.Rotation = MathEx.RotateTowards(Transform.Rotation, targetRotation, lookSpeed * Clock.FixedDeltaTime);
    }
}
