using System.Numerics;

namespace Gearfront.Desktop.Bot;

// Keeping clear of shots and dangers, and wandering when there is nothing to do.
public sealed partial class BotPlayer
{
    /// <summary>Sideways away from shots that would pass close to the robot soon.</summary>
    Vector3 Dodge()
    {
        var pos = _eyes.Position + new Vector3(0, 0.8f, 0);
        var sum = Vector3.Zero;
        foreach (var s in _eyes.Shots)
        {
            var v = s.Velocity;
            float v2 = v.LengthSquared();
            if (v2 < 1) continue;
            var r = pos - s.Position;
            float t = Vector3.Dot(r, v) / v2;
            if (t < 0 || t > 1.0f) continue;
            var miss = Flat(r - v * t);
            if (miss.Length() > 2.2f) continue;
            var side = miss.LengthSquared() > 1e-4f ? Vector3.Normalize(miss) : Perp(Normalize(Flat(v)));
            sum += side * (1.2f - t);
        }
        return sum;
    }

    /// <summary>Away from live hazards close by: out of a flame or from under a press, and round them when passing.</summary>
    Vector3 KeepOffDangers(Vector3 pos, ref bool boost)
    {
        var sum = Vector3.Zero;
        foreach (var d in _eyes.Dangers)
        {
            var away = Flat(pos - d.Position);
            float dist = away.Length();
            float margin = dist - d.Radius - 1.6f;
            if (margin > 0) continue;
            var dir = dist > 1e-3f ? away / dist : Perp(_heading);
            sum += dir * Math.Clamp(-margin, 0.3f, 2.5f);
            // Inside it already: get out fast.
            if (dist < d.Radius) boost = true;
        }
        return sum * 1.5f;
    }

    Vector3 Wander()
    {
        // Nothing left in sight: sweep the arena so the turret's view passes over every corner.
        var corner = new Vector3(((int)(_time / 12f) % 2 == 0 ? 1 : -1) * 25f, 0, ((int)(_time / 24f) % 2 == 0 ? 1 : -1) * 25f);
        return PathTo(corner, 4f);
    }
}
