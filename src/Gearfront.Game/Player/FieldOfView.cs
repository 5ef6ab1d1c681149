using System.Collections;
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Time;
using Gearfront.Game.Content;

namespace Gearfront.Game.Player;

/// <summary>
/// Scans five times a second, from its own place along its own forward, for targets within a
/// radius and a view cone that no obstacle hides. The turret aims at the first of them.
/// </summary>
public sealed class FieldOfView : Component
{
    public float viewRadius = 30f;
    /// <summary>Full opening angle of the view cone, in degrees.</summary>
    public float viewAngle = 270f;
    public int targetMask = LayerMask.Of(Layers.Enemy);
    public int obstacleMask = Layers.SightBlockers;
    public bool isEnemyInRange;
    /// <summary>The targets of the last scan, in the order found.</summary>
    public List<Transform> visibleTargets = new();

    protected override void OnCreate()
    {
        // Room for every unit a level file may hold, so that the scan never grows its lists as
        // the units it calls in come into view mid-fight.
        visibleTargets.EnsureCapacity(InView);
        _inRange.EnsureCapacity(InView);
        Log.Debug("start finding enemy");
        StartSequence(FindTargetsWithDelay(0.2f), nameof(FindTargetsWithDelay));
    }

    public IEnumerator FindTargetsWithDelay(float delay)
    {
        // One wait for the whole watch: it is asked for five times a second for as long as the
        // robot lives, and a wait only says how long.
        var wait = Wait.Seconds(delay);
        while (true)
        {
            yield return wait;
            // A defeated robot is untagged, and then there is nothing to aim for.
            if (FindWithTag(Tags.Player) != null)
            {
                Log.Debug("finding enemy");
                FindVisibleTargets();
            }
            else
            {
                Log.Debug("clear enemy");
                visibleTargets.Clear();
            }
        }
    }

    const int InView = LevelParser.MaxEnemies + LevelParser.MaxProduced;

    // Kept between scans: the turret looks several times a second.
    readonly List<Engine.Physics.Collider> _inRange = new();

    public void FindVisibleTargets()
    {
        Log.Debug("in enemy finding coroutine");
        visibleTargets.Clear();
        var p = Transform.Position;
        var f = Transform.Forward;
        Physics.OverlapSphere(p, viewRadius, _inRange, targetMask);
        foreach (var collider in _inRange)
        {
            var t = collider.Transform;
            var to = t.Position - p;
            float dist = to.Length();
            // A target standing exactly on the scanner has no direction; it is right here.
            var u = dist > 1e-6f ? to / dist : f;
            if (MathEx.Angle(f, u) >= viewAngle / 2f) continue;
            if (Physics.Raycast(p, u, out _, dist, obstacleMask)) continue;
            visibleTargets.Add(t);
        }
    }
}
