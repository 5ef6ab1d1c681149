using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Game.Content;

namespace Gearfront.Desktop.Bot;

// Choosing what to shoot and what to pick up, and the range kept from each kind of unit.
public sealed partial class BotPlayer
{
    /// <summary>True when the turret points at a unit in range with nothing solid in between.</summary>
    bool AimedAtFoe()
    {
        var turret = _eyes.Turret;
        if (turret == null || !_eyes.RobotTargetable && _eyes.Foes.Count == 0) return false;
        var from = turret.Position + new Vector3(0, 0.4f, 0);
        var aim = Flat(turret.Forward);
        if (aim.LengthSquared() < 1e-6f) return false;
        aim = Vector3.Normalize(aim);
        foreach (var f in _eyes.Foes)
        {
            var to = Flat(f.Position - from);
            float d = to.Length();
            if (d > FireRange || d < 0.5f) continue;
            // How far to the side of the unit the shell would pass.
            float along = Vector3.Dot(to, aim);
            if (along <= 0) continue;
            float side = (to - aim * along).Length();
            if (side > 0.7f) continue;
            if (_eyes.World is { } w && w.Raycast(from, aim, out var hit, along, LayerMask.Of(Layers.Wall)) && hit.Distance < along - 1f) continue;
            return true;
        }
        return false;
    }

    Foe? PickTarget()
    {
        var pos = _eyes.Position;
        Foe? best = null;
        float bestScore = float.MaxValue;
        foreach (var f in _eyes.Foes)
        {
            if (GivenUp(f.Object)) continue;
            float d = Flat(f.Position - pos).Length();
            // Stay with the unit already in hand unless another is much nearer.
            float score = ReferenceEquals(f.Object, _target) ? d * 0.7f : d;
            if (f.Position.Y > 1.5f) score += 6; // up on a platform: harder to reach
            if (score < bestScore) { bestScore = score; best = f; }
        }
        if (!ReferenceEquals(best?.Object, _target)) _targetSince = _time;
        _target = best?.Object;
        if (best is { } b && _time - _targetSince > 45f && _eyes.Foes.Count > 1)
        {
            // A unit it cannot get at: try the others first.
            _givenUp[b.Object] = _time + 30f;
            _target = null;
            return null;
        }
        return best;
    }

    bool GivenUp(SceneObject o) => _givenUp.TryGetValue(o, out var until) && _time < until;

    /// <summary>A pickup worth the detour now, or none.</summary>
    Item? PickItem(float nearestFoe)
    {
        var pos = _eyes.Position;
        float hp = _eyes.Health;
        Item? best = null;
        float bestScore = float.MaxValue;
        foreach (var it in _eyes.Items)
        {
            if (it.Object.IsDestroyed || GivenUp(it.Object)) continue;
            float d = Flat(it.Position - pos).Length();
            float reach = it.Tag switch
            {
                Tags.Health => hp < 40 ? 80f : hp < 70 ? 14f : 0f,
                Tags.Protection => nearestFoe < 20 ? 16f : 8f,
                Tags.ChangeFire => 14f,
                Tags.SpeedUp => 8f,
                _ => 6f, // coins: only when they are on the way
            };
            if (d > reach) continue;
            // Near enemies a detour is only worth it for health or a shield.
            if (nearestFoe < 10 && it.Tag is not (Tags.Health or Tags.Protection)) continue;
            float score = d - (ReferenceEquals(it.Object, _goalItem) ? 3 : 0) - (it.Tag == Tags.Health && hp < 40 ? 40 : 0);
            if (score < bestScore) { bestScore = score; best = it; }
        }
        if (!ReferenceEquals(best?.Object, _goalItem)) _goalSince = _time;
        _goalItem = best?.Object;
        if (best is { } b && _time - _goalSince > 12f)
        {
            // Out of reach after all (up a ramp too steep for this robot, behind something).
            _givenUp[b.Object] = _time + 40f;
            _goalItem = null;
            return null;
        }
        return best;
    }

    /// <summary>
    /// Range kept from each kind: just out of its reach where that leaves it on the screen (the
    /// camera shows about fifteen metres ahead), further off from the long guns.
    /// </summary>
    internal static float RangeFor(string kind) => KeptRange.GetValueOrDefault(kind, DefaultRange);

    // A unit whose kind is not in the table, such as one called in rather than placed.
    const float DefaultRange = 18f;

    // Every kind a level may place has its own entry (a test holds the table to the list).
    internal static readonly IReadOnlyDictionary<string, float> KeptRange = new Dictionary<string, float>
    {
        [LevelKinds.Gunner] = 15f,
        [LevelKinds.Scout] = 14f,
        [LevelKinds.Turret] = 25f,
        [LevelKinds.Caller] = 16f,
        [LevelKinds.Mortar] = 26f,
        // The set pieces out-gun the robot at range: close in and circle.
        [LevelKinds.Walker] = 16f,
        [LevelKinds.Fortress] = 18f,
        [LevelKinds.Battery] = 14f,
    };

    Vector3 Engage(Foe t)
    {
        var pos = _eyes.Position;
        var to = Flat(t.Position - pos);
        float dist = to.Length();
        float range = RangeFor(t.Kind);
        bool sight = LineOfSight(t.Position);
        if (!sight || dist > range + 5f)
        {
            SetDoing("approach ", t.Kind, dist, hidden: !sight);
            return PathTo(t.Position, sight ? range : 3f);
        }

        var dir = to / Math.Max(dist, 1e-3f);
        // Let the turret find it first: a unit outside the turret's view cone is never aimed at.
        if (!TurretOn(t) && Vector3.Dot(_eyes.Forward, dir) < 0.6f)
        {
            SetDoing("face ", t.Kind, dist);
            return dir;
        }

        // Circle round it at the chosen range, turning the other way when a wall is in the way.
        float radial = Math.Clamp((dist - range) / 4f, -1f, 1f);
        var tangent = Perp(dir) * _orbit;
        var want = Normalize(dir * radial + tangent * 0.9f);
        if (Blocked(pos, want, 3.5f) && _time > _orbitFlipAt)
        {
            _orbit = -_orbit;
            _orbitFlipAt = _time + 1.5f;
            want = Normalize(dir * radial + Perp(dir) * _orbit * 0.9f);
        }
        SetDoing("fight ", t.Kind, dist);
        return want;
    }

    bool TurretOn(Foe f)
    {
        var turret = _eyes.Turret;
        if (turret == null) return false;
        var aim = Flat(turret.Forward);
        var to = Flat(f.Position - turret.Position);
        if (aim.LengthSquared() < 1e-6f || to.LengthSquared() < 1e-6f) return false;
        return Vector3.Dot(Vector3.Normalize(aim), Vector3.Normalize(to)) > 0.97f;
    }
}
