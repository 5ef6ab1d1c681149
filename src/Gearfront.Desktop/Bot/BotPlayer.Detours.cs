using System.Numerics;
using Gearfront.Engine.Physics;
using Gearfront.Game.Content;

namespace Gearfront.Desktop.Bot;

// Finding the way: paths over the surveyed map, detours round walls, backing out when stuck.
public sealed partial class BotPlayer
{
    /// <summary>The direction to drive along a path to the point; zero once within the given distance.</summary>
    Vector3 PathTo(Vector3 goal, float stopAt)
    {
        var pos = _eyes.Position;
        var flat = Flat(goal - pos);
        if (flat.Length() <= stopAt) return Vector3.Zero;
        var grid = _grid;
        if (grid == null || grid.StraightLine(pos, goal)) return Normalize(flat);

        if (_time - _pathAt > 0.6f || Flat(goal - _pathGoal).Length() > 2f || _pathIndex >= _path.Count)
        {
            _pathAt = _time;
            _pathGoal = goal;
            _pathIndex = 0;
            int start = grid.NearestWalkable(pos, 4);
            int end = grid.NearestWalkable(goal, 10);
            if (!grid.FindPath(start, end, _path)) _path.Clear();
        }
        if (_path.Count == 0) return Normalize(flat);

        // Aim at the farthest point of the path that a straight drive reaches.
        while (_pathIndex < _path.Count - 1 && Flat(_path[_pathIndex] - pos).Length() < 1.2f) _pathIndex++;
        int look = _pathIndex;
        for (int i = _pathIndex + 1; i < Math.Min(_path.Count, _pathIndex + 10); i++)
            if (grid.StraightLine(pos, _path[i])) look = i;
        return Normalize(Flat(_path[look] - pos));
    }

    bool Blocked(Vector3 pos, Vector3 dir, float ahead)
    {
        if (dir.LengthSquared() < 1e-4f) return false;
        var d = Vector3.Normalize(dir);
        if (_grid != null) return !_grid.Passable(pos + d * 0.8f, pos + d * ahead, 1.1f);
        return _eyes.World is { } w && w.Raycast(pos + new Vector3(0, 0.6f, 0), d, out _, ahead, LayerMask.Of(Layers.Wall));
    }

    // Read from the assembly's data: an array made at its first use would be garbage mid-fight.
    static ReadOnlySpan<float> DetourAngles => [25f, -25f, 50f, -50f, 75f, -75f, 100f, -100f, 140f, -140f];

    /// <summary>Turns the wanted direction to the nearest heading that does not run into a wall.</summary>
    Vector3 AvoidWalls(Vector3 want)
    {
        if (want.LengthSquared() < 1e-4f) return want;
        var pos = _eyes.Position;
        var dir = Vector3.Normalize(want);
        if (!Blocked(pos, dir, 2.5f)) return dir;
        foreach (var angle in DetourAngles)
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f * _orbit);
            var d = Vector3.Transform(dir, q);
            if (!Blocked(pos, d, 2.5f)) return d;
        }
        return dir;
    }

    /// <summary>A robot that pushes but hardly moves is stuck on something: back out sideways, boosting if it keeps happening.</summary>
    Vector3 Unstick(Vector3 want, ref bool boost)
    {
        var pos = _eyes.Position;
        if (_time < _unstickUntil)
        {
            SetDoing("unstick");
            return _unstickDir;
        }
        if (want.LengthSquared() < 0.01f || Flat(pos - _progressFrom).Length() > 1.2f)
        {
            _progressFrom = pos;
            _progressAt = _time;
            return want;
        }
        if (_time - _progressAt < 1.0f) return want;

        if (_time - _lastStuckAt > 8f) _stuckCount = 0;
        _lastStuckAt = _time;
        _stuckCount++;
        _progressFrom = pos;
        _progressAt = _time;
        _unstickUntil = _time + 0.7f;
        _orbit = -_orbit;
        var back = -Normalize(want);
        _unstickDir = Normalize(back + Perp(back) * (Next01() < 0.5f ? -0.8f : 0.8f));
        // A second time in a row the boost helps it break free; the jump is never used: on a slow
        // machine one jump lifts the robot over the arena's fence.
        if (_stuckCount >= 2) boost = true;
        _path.Clear();
        SetDoing("unstick");
        return _unstickDir;
    }
}
