using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Game.Content;

namespace Gearfront.Desktop.Bot;

/// <summary>
/// The bot's map of the arena, surveyed once per level with the physics queries a player's eyes
/// stand in for: the floor height of every cell (ramps and platforms included) and which cells
/// a wall or solid prop fills. Paths are found over it with A*; a step between two cells is
/// allowed when their floors differ by no more than a ramp climbs.
/// </summary>
public sealed class NavGrid
{
    public const float Cell = 1f;
    /// <summary>A step between neighbours higher than this is a ledge, not a slope.</summary>
    const float MaxClimb = 0.45f;
    /// <summary>Cells this close to a wall (in cells) are too tight for the robot's body.</summary>
    const int MinClearance = 2;

    readonly int _w, _h;
    readonly float _x0, _z0;
    readonly float[] _height;
    readonly bool[] _solid;
    readonly byte[] _clear;
    // A* scratch, kept between searches.
    readonly float[] _g;
    readonly int[] _from;
    readonly int[] _stamp;
    readonly bool[] _closed;
    int _search;
    readonly PriorityQueue<int, float> _open;

    public int Width => _w;
    public int Depth => _h;

    NavGrid(int w, int h, float x0, float z0)
    {
        _w = w; _h = h; _x0 = x0; _z0 = z0;
        int n = w * h;
        _height = new float[n];
        _solid = new bool[n];
        _clear = new byte[n];
        _g = new float[n];
        _from = new int[n];
        _stamp = new int[n];
        _closed = new bool[n];
        // Room for a search over the whole grid, so that a long path found mid-fight grows nothing.
        _open = new PriorityQueue<int, float>(n);
    }

    /// <summary>Surveys the square of the given half size around the centre.</summary>
    public static NavGrid Survey(IScenePhysics world, Vector3 centre, float halfSize)
    {
        int n = (int)MathF.Ceiling(halfSize * 2 / Cell);
        var g = new NavGrid(n, n, centre.X - halfSize, centre.Z - halfSize);
        int walls = LayerMask.Of(Layers.Wall);
        int floors = LayerMask.Of(Layers.Ground, Layers.Wall);
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int i = z * n + x;
                var c = g.CentreOf(x, z);
                float top = centre.Y - 5f;
                bool solid = true;
                if (world.Raycast(new Vector3(c.X, centre.Y + 20f, c.Z), -Vector3.UnitY, out var hit, 40f, floors))
                {
                    top = hit.Point.Y;
                    solid = hit.Object.Layer == Layers.Wall;
                }
                if (!solid && world.OverlapSphere(new Vector3(c.X, top + 1.1f, c.Z), 0.6f, walls, includeTriggers: false).Count > 0)
                    solid = true;
                g._height[i] = top;
                g._solid[i] = solid;
            }
        g.ComputeClearance();
        return g;
    }

    /// <summary>Distance in cells to the nearest wall or ledge, capped at 8.</summary>
    void ComputeClearance()
    {
        var queue = new Queue<int>();
        for (int i = 0; i < _clear.Length; i++)
        {
            _clear[i] = 8;
            if (_solid[i] || IsLedge(i)) { _clear[i] = 0; queue.Enqueue(i); }
        }
        while (queue.Count > 0)
        {
            int i = queue.Dequeue();
            int x = i % _w, z = i / _w;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, nz = z + dz;
                    if (nx < 0 || nz < 0 || nx >= _w || nz >= _h) continue;
                    int j = nz * _w + nx;
                    if (_clear[j] > _clear[i] + 1)
                    {
                        _clear[j] = (byte)(_clear[i] + 1);
                        queue.Enqueue(j);
                    }
                }
        }
    }

    // A cell at the edge of a drop: a platform's rim or the foot of its side.
    bool IsLedge(int i)
    {
        int x = i % _w, z = i / _w;
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, nz = z + dz;
                if (nx < 0 || nz < 0 || nx >= _w || nz >= _h) continue;
                int j = nz * _w + nx;
                if (!_solid[j] && MathF.Abs(_height[j] - _height[i]) > MaxClimb * 1.5f) return true;
            }
        return false;
    }

    public Vector3 CentreOf(int x, int z) => new(_x0 + (x + 0.5f) * Cell, 0, _z0 + (z + 0.5f) * Cell);

    public Vector3 CentreOf(int i) => CentreOf(i % _w, i / _w) with { Y = _height[i] };

    public int IndexOf(Vector3 p)
    {
        int x = (int)MathF.Floor((p.X - _x0) / Cell), z = (int)MathF.Floor((p.Z - _z0) / Cell);
        if (x < 0 || z < 0 || x >= _w || z >= _h) return -1;
        return z * _w + x;
    }

    public bool Walkable(int i) => i >= 0 && !_solid[i] && _clear[i] >= MinClearance;

    /// <summary>How far from walls the point is, in cells (0 inside one).</summary>
    public int Clearance(Vector3 p)
    {
        int i = IndexOf(p);
        return i < 0 ? 0 : _clear[i];
    }

    /// <summary>The walkable cell nearest to the point, searching outward up to the radius in cells.</summary>
    public int NearestWalkable(Vector3 p, int radius = 12)
    {
        int c = IndexOf(p);
        if (c < 0) return -1;
        if (Walkable(c)) return c;
        int cx = c % _w, cz = c / _w;
        for (int r = 1; r <= radius; r++)
        {
            int best = -1;
            float bestD = float.MaxValue;
            for (int dz = -r; dz <= r; dz++)
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != r) continue;
                    int x = cx + dx, z = cz + dz;
                    if (x < 0 || z < 0 || x >= _w || z >= _h) continue;
                    int j = z * _w + x;
                    if (!Walkable(j)) continue;
                    float d = dx * dx + dz * dz;
                    if (d < bestD) { bestD = d; best = j; }
                }
            if (best >= 0) return best;
        }
        return -1;
    }

    bool CanStep(int a, int b) => Walkable(b) && MathF.Abs(_height[a] - _height[b]) <= MaxClimb;

    /// <summary>
    /// A* from the start to the goal cell (both walkable); fills the path with cell centres from
    /// the start's successor to the goal and returns whether one was found.
    /// </summary>
    public bool FindPath(int start, int goal, List<Vector3> path, int maxExpanded = 20000)
    {
        path.Clear();
        if (start < 0 || goal < 0) return false;
        if (start == goal) { path.Add(CentreOf(goal)); return true; }
        _search++;
        _open.Clear();
        Touch(start);
        _g[start] = 0;
        _open.Enqueue(start, Heuristic(start, goal));
        int expanded = 0;
        while (_open.TryDequeue(out int cur, out _))
        {
            if (_closed[cur]) continue;
            _closed[cur] = true;
            if (cur == goal) break;
            if (++expanded > maxExpanded) return false;
            int x = cur % _w, z = cur / _w;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = x + dx, nz = z + dz;
                    if (nx < 0 || nz < 0 || nx >= _w || nz >= _h) continue;
                    int j = nz * _w + nx;
                    if (!CanStep(cur, j)) continue;
                    // No cutting corners past a blocked cell.
                    if (dx != 0 && dz != 0 && (!Walkable(z * _w + nx) || !Walkable(nz * _w + x))) continue;
                    Touch(j);
                    if (_closed[j]) continue;
                    // Keep away from walls where there is room: tight cells cost more.
                    float step = (dx != 0 && dz != 0 ? 1.4142f : 1f) * (1f + (_clear[j] < 4 ? (4 - _clear[j]) * 0.6f : 0f));
                    float ng = _g[cur] + step;
                    if (ng >= _g[j]) continue;
                    _g[j] = ng;
                    _from[j] = cur;
                    _open.Enqueue(j, ng + Heuristic(j, goal));
                }
        }
        if (_stamp[goal] != _search || !_closed[goal]) return false;
        for (int i = goal; i != start; i = _from[i]) path.Add(CentreOf(i));
        path.Reverse();
        return true;
    }

    void Touch(int i)
    {
        if (_stamp[i] == _search) return;
        _stamp[i] = _search;
        _g[i] = float.MaxValue;
        _closed[i] = false;
    }

    float Heuristic(int a, int b)
    {
        int dx = Math.Abs(a % _w - b % _w), dz = Math.Abs(a / _w - b / _w);
        return (Math.Max(dx, dz) + 0.4142f * Math.Min(dx, dz)) * Cell;
    }

    /// <summary>
    /// True when a body of the given half width can drive straight from a to b: no wall, prop or
    /// ledge under its middle or either side. Unlike a path, it may pass close to walls.
    /// </summary>
    public bool Passable(Vector3 a, Vector3 b, float halfWidth)
    {
        var d = new Vector3(b.X - a.X, 0, b.Z - a.Z);
        float len = d.Length();
        if (len < 1e-4f) return true;
        var side = new Vector3(-d.Z, 0, d.X) / len * halfWidth;
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (Cell * 0.5f)));
        for (int lane = -1; lane <= 1; lane++)
        {
            var from = a + side * lane;
            int prev = IndexOf(from);
            for (int s = 1; s <= steps; s++)
            {
                int i = IndexOf(from + d * (s / (float)steps));
                if (i < 0 || _solid[i]) return false;
                if (prev >= 0 && i != prev && !_solid[prev] && MathF.Abs(_height[i] - _height[prev]) > MaxClimb) return false;
                prev = i;
            }
        }
        return true;
    }

    /// <summary>True when a straight drive from a to b crosses only walkable cells on one slope.</summary>
    public bool StraightLine(Vector3 a, Vector3 b)
    {
        var d = new Vector2(b.X - a.X, b.Z - a.Z);
        float len = d.Length();
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (Cell * 0.5f)));
        int prev = IndexOf(a);
        for (int s = 1; s <= steps; s++)
        {
            var p = Vector3.Lerp(a, b, s / (float)steps);
            int i = IndexOf(p);
            if (i < 0 || !Walkable(i)) return false;
            if (prev >= 0 && i != prev && MathF.Abs(_height[i] - _height[prev]) > MaxClimb) return false;
            prev = i;
        }
        return true;
    }
}
