using System.Globalization;
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Game.Player;

namespace Gearfront.Game.World;

/// <summary>
/// Keeps the fight inside the arena. Whatever leaves it, under the floor or past the walls, is
/// dealt with so that the level can still end: the robot is put back where it last stood on the
/// floor, an enemy unit likewise (or, when it cannot stay on the floor, counted as destroyed so
/// that the kill target stays within reach), and anything else with a body is removed.
/// </summary>
public sealed class ArenaGuard : Component
{
    // Sized for a crowded level, so that its busiest moment grows neither.
    readonly List<NpcController> _unitScan = new(128);
    readonly List<RigidBody> _bodies = new(512);

    /// <summary>Half the floor inside the walls: x along world X, y along world Z.</summary>
    public Vector2 halfSize = new(40, 40);
    public float wallThickness = 1.2f;
    /// <summary>Where the robot goes back to when it has not yet stood anywhere on the floor.</summary>
    public Transform? spawnPoint;
    /// <summary>
    /// How far below the floor's top a body's origin may sink before it has fallen through. Bodies
    /// stand with their origin at their feet, so a metre down is already inside the floor: a robot
    /// flung under a ramp and wedged there in the solid must count as fallen, not drive on stuck.
    /// </summary>
    public float fallDepth = 1f;
    /// <summary>Game seconds between looks at everything else; the robot is looked at every frame.</summary>
    public float checkInterval = 0.25f;
    /// <summary>A unit that has to be put back this many times is counted as destroyed instead.</summary>
    public int maxReturns = 3;

    const float SafeMargin = 1.5f;

    readonly Dictionary<NpcController, (Vector3? Safe, int Returns)> _units = new(ReferenceEqualityComparer.Instance);
    Vector3? _robotSafe;
    float _nextCheck;

    /// <summary>How many things were put back or removed so far.</summary>
    public int Rescues { get; private set; }

    protected override void OnFrame()
    {
        var robot = Find<PlayerController>();
        if (robot != null) WatchRobot(robot);
        if (Clock.Time < _nextCheck) return;
        _nextCheck = Clock.Time + checkInterval;
        FindAll(_unitScan);
        foreach (var unit in _unitScan) WatchUnit(unit);
        FindAll(_bodies);
        foreach (var body in _bodies) WatchOther(body);
    }

    /// <summary>True when a point is under the floor or past the walls' outer faces.</summary>
    public bool IsOutside(Vector3 p)
    {
        float hx = halfSize.X + wallThickness + 0.5f, hz = halfSize.Y + wallThickness + 0.5f;
        return !(p.Y >= -fallDepth) || !(MathF.Abs(p.X) <= hx) || !(MathF.Abs(p.Z) <= hz);
    }

    /// <summary>Standing on the floor (or on a ramp or platform) well inside the walls, and not falling.</summary>
    bool IsSafe(Vector3 p, RigidBody? body) =>
        p.Y >= -0.3f && p.Y <= 4f && MathF.Abs(p.X) <= halfSize.X - SafeMargin && MathF.Abs(p.Z) <= halfSize.Y - SafeMargin
        && (body == null || MathF.Abs(body.Velocity.Y) < 1f);

    void WatchRobot(PlayerController robot)
    {
        var p = robot.Transform.Position;
        var body = robot.Get<RigidBody>();
        if (!IsOutside(p))
        {
            if (IsSafe(p, body)) _robotSafe = p;
            return;
        }
        var back = _robotSafe ?? spawnPoint?.Position ?? Vector3.Zero;
        PutBack(robot.Object, body, p, back);
    }

    void WatchUnit(NpcController unit)
    {
        if (unit.isKilled) return;
        var p = unit.Transform.Position;
        var body = unit.Get<RigidBody>();
        _units.TryGetValue(unit, out var seen);
        if (!IsOutside(p))
        {
            if (IsSafe(p, body)) _units[unit] = (p, seen.Returns);
            return;
        }
        // Without a collider, or lost again and again, it would only fall out once more.
        if (unit.Get<Collider>() == null || seen.Returns >= maxReturns)
        {
            Log.Info($"{unit.Name} left the arena at {Show(p)}; counted as destroyed");
            Rescues++;
            _units.Remove(unit);
            unit.isKilled = true;
            unit.Die(Vector3.Zero);
            return;
        }
        var back = seen.Safe ?? Inside(p);
        _units[unit] = (seen.Safe, seen.Returns + 1);
        PutBack(unit.Object, body, p, back);
    }

    void WatchOther(RigidBody body)
    {
        if (body.IsDestroyed || body.Object.IsDestroyed) return;
        if (body.GetInParent<PlayerController>() != null || body.GetInParent<NpcController>() != null) return;
        var p = body.Transform.Position;
        if (!IsOutside(p)) return;
        Rescues++;
        Destroy(body.Object);
    }

    void PutBack(SceneObject o, RigidBody? body, Vector3 from, Vector3 to)
    {
        var at = to + new Vector3(0, 0.5f, 0);
        Log.Info($"{o.Name} left the arena at {Show(from)}; put back at {Show(at)}");
        Rescues++;
        o.Transform.Position = at;
        if (body == null) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>The nearest spot on the floor inside the walls, for a unit that never stood in the arena.</summary>
    Vector3 Inside(Vector3 p) => new(
        Math.Clamp(p.X, -halfSize.X + SafeMargin, halfSize.X - SafeMargin), 0,
        Math.Clamp(p.Z, -halfSize.Y + SafeMargin, halfSize.Y - SafeMargin));

    static string Show(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.0}, {v.Y:0.0}, {v.Z:0.0})");
}
