using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Ui;
using Gearfront.Game.Content;

namespace Gearfront.Desktop.Bot;

/// <summary>
/// Plays a level the way a person with a gamepad would. It looks at the screen (<see cref="BotEyes"/>)
/// and answers with the controls only: the left stick drives, quick presses of Space tap the
/// shooting stick, Shift boosts, and a mouse click takes a revive offer or moves on
/// from a finished level. It keeps out of the enemies' reach where it can, shoots whenever the
/// self-aiming turret is on a unit, dodges shots, picks up what helps, finds its way round
/// walls on a surveyed map and backs out when it gets stuck. It never calls the game's components.
/// </summary>
public sealed class BotPlayer : IInputBackend
{
    // How often a finger can tap the fire key, in game seconds between taps.
    const float TapPeriod = 0.125f;
    const float TapHold = 0.04f;
    // Beyond this the shells lose their way (they live 2 s).
    const float FireRange = 34f;
    // The robot's turn rate that the turret can follow while it holds a target, degrees per second.
    const float LockedTurnRate = 170f;
    const float FreeTurnRate = 900f;

    readonly GameHost _host;
    readonly ScriptedInput _pad = new() { PadConnected = true };
    readonly BotEyes _eyes = new();
    readonly List<Vector3> _path = new();
    Scene? _scene;
    NavGrid? _grid;

    float _time;
    float _dt;
    float _lastTap = -1;
    Vector3 _heading = Vector3.UnitZ;
    int _orbit = 1;
    float _orbitFlipAt;
    SceneObject? _target;
    SceneObject? _goalItem;
    float _goalSince;
    float _targetSince;
    // Things it tried for too long without getting them: left alone for a while.
    readonly Dictionary<SceneObject, float> _givenUp = new(64, ReferenceEqualityComparer.Instance);
    float _pathAt = -10;
    Vector3 _pathGoal;
    int _pathIndex;

    // Getting unstuck.
    Vector3 _progressFrom;
    float _progressAt;
    float _unstickUntil;
    Vector3 _unstickDir;
    int _stuckCount;
    float _lastStuckAt = -100;

    // Clicks on screen buttons: press for a few frames, then let go.
    int _clickFrames;
    float _clickWaitUntil;
    float _gameOverSince = float.NaN;

    uint _rng = 0x9E3779B9u;

    readonly GaragePilot _garage = new();
    readonly ArenaPilot _arena = new();
    // Once it has come through the garage it plays the campaign from there: home after each win.
    bool _fromGarage;

    public BotPlayer(GameHost host, IInputBackend? person = null)
    {
        _host = host;
        _person = person;
    }

    // The person at the window, in a windowed run: the editor is theirs, the bot plays what they test.
    readonly IInputBackend? _person;
    readonly InputSnapshot _personIdle = new();

    /// <summary>What the bot is doing, for logs and benchmarks.</summary>
    public string Status => _firing ? $"{Doing}, hp {_eyes.Health:0}, foes {_eyes.Foes.Count}, firing" : $"{Doing}, hp {_eyes.Health:0}, foes {_eyes.Foes.Count}";

    // What it is doing, kept as parts so that nothing is formatted unless someone asks: the bot
    // decides every frame, and a sentence a frame would be garbage a frame.
    string _doing = "";
    string? _subject;
    float _distance = float.NaN;
    bool _hidden, _backingOff;
    bool _firing;

    void SetDoing(string doing, string? subject = null, float distance = float.NaN, bool hidden = false)
    {
        _doing = doing;
        _subject = subject;
        _distance = distance;
        _hidden = hidden;
        _backingOff = false;
    }

    string Doing
    {
        get
        {
            var text = _subject == null ? _doing : _doing + _subject;
            if (!float.IsNaN(_distance)) text += $" {_distance:0}m";
            if (_hidden) text += " (hidden)";
            if (_backingOff) text += " (backing off)";
            return text;
        }
    }

    public void Read(InputSnapshot snapshot)
    {
        _pad.Keys.Clear();
        _pad.LeftStick = Vector2.Zero;
        _pad.RightStick = Vector2.Zero;
        _pad.ScreenSize = snapshot.ScreenSize == Vector2.Zero ? new Vector2(1920, 1080) : snapshot.ScreenSize;
        var scene = _host.ActiveScene;
        if (_person != null && scene?.BuildIndex == Game.GameSetup.EditorScene)
        {
            _person.Read(snapshot);
            return;
        }
        // Read even while unused, so that nothing pressed meanwhile waits to reach the editor later.
        if (_person != null)
        {
            _personIdle.KeysHeld.Clear();
            _personIdle.MouseHeld.Clear();
            _personIdle.Touches.Clear();
            _personIdle.PadHeld.Clear();
            _person.Read(_personIdle);
        }
        if (scene != null && scene.IsLive && _host.PendingLoad == null) Think(scene);
        _pad.Read(snapshot);
    }

    /// <summary>The keys the bot held in its last frame, for logs and benchmarks.</summary>
    public IReadOnlyCollection<Key> LastKeys => _pad.Keys;

    void Think(Scene scene)
    {
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _grid = null;
            _target = null;
            _goalItem = null;
            _givenUp.Clear();
            _path.Clear();
            _pathAt = -10;
            _lastTap = -1;
            _unstickUntil = 0;
            _stuckCount = 0;
        }
        float now = (float)_host.Clock.GameTime;
        _dt = Math.Clamp(now - _time, 0f, 0.1f);
        _time = now;

        if (scene.BuildIndex == Game.GameSetup.GarageScene)
        {
            _fromGarage = true;
            _garage.Think(scene, _pad, now);
            SetDoing("garage: ", _garage.Doing);
            return;
        }
        if (scene.BuildIndex == Game.GameSetup.ArenaScene)
        {
            _arena.Think(scene, _pad, now);
            SetDoing("arena: ", _arena.Doing);
            return;
        }
        // The editor is the player's own work; the bot plays what it test-plays.
        if (scene.BuildIndex == Game.GameSetup.EditorScene) { SetDoing("waiting in the editor"); return; }
        // The intro cut-scenes play out on their own.
        if (scene.BuildIndex is Game.GameSetup.Cutscene1 or Game.GameSetup.Cutscene2) { SetDoing("watching"); return; }

        if (ClickOffered(scene)) return;
        if (!_eyes.Look(scene, now)) { SetDoing("no robot"); _firing = false; return; }
        if (_grid == null) _heading = _eyes.Forward;
        if (_eyes.World is { } world && _grid == null)
        {
            _grid = NavGrid.Survey(world, Vector3.Zero, SurveyHalfSize(world, _eyes.Position));
            // Room for a path round the arena's walls and back: a longer path than any before
            // would otherwise grow the list mid-fight.
            _path.EnsureCapacity(4 * (_grid.Width + _grid.Depth));
        }

        var want = Decide(out bool fire, out bool boost);
        Drive(want);
        if (fire) Tap();
        if (boost) _pad.Keys.Add(_host.Input.Bindings.KeyFor(InputAction.Boost));
    }

    // ---- screen buttons ----

    /// <summary>Presses a revive heart or a next-level button when one is showing, and restarts a lost level.</summary>
    bool ClickOffered(Scene scene)
    {
        if (_clickFrames > 0)
        {
            _clickFrames--;
            if (_clickFrames == 0) _pad.MouseUp();
            return true;
        }
        if (_time < _clickWaitUntil) return false;
        var button = _eyes.Button(scene, "Revive Heart") ?? _eyes.Button(scene, "Next Level");
        if (_fromGarage && button?.Name == "Next Level") button = _eyes.Button(scene, "Home") ?? button;
        if (button == null)
        {
            // The game-over panel comes once the revive offer has gone; a moment to read it, then restart.
            var restart = _eyes.Button(scene, "Restart");
            if (restart == null) _gameOverSince = float.NaN;
            else if (float.IsNaN(_gameOverSince)) _gameOverSince = _time;
            else if (_time - _gameOverSince > 1f) button = restart;
        }
        if (button == null) return false;
        var r = UiLayout.ScreenRect(button, _pad.ScreenSize);
        _pad.MouseDown(r.Center);
        _clickFrames = 3;
        _clickWaitUntil = _time + 0.5f;
        _gameOverSince = float.NaN;
        SetDoing("click ", button.Name);
        return true;
    }

    /// <summary>Half the size of the floor under the robot: the survey covers the whole arena.</summary>
    static float SurveyHalfSize(IScenePhysics world, Vector3 pos)
    {
        float half = 50;
        if (world.Raycast(pos + new Vector3(0, 1, 0), -Vector3.UnitY, out var hit, 20f, LayerMask.Of(Layers.Ground))
            && hit.Collider is BoxCollider box)
            half = Math.Max(box.size.X, box.size.Z) * 0.5f + 2f;
        return Math.Clamp(half, 20f, 120f);
    }

    // ---- deciding ----

    Vector3 Decide(out bool fire, out bool boost)
    {
        var e = _eyes;
        var pos = e.Position;
        boost = false;
        fire = AimedAtFoe();

        // The nearest units and how crowded it is.
        Foe? nearest = null;
        float nearestD = float.MaxValue;
        int close = 0;
        foreach (var f in e.Foes)
        {
            float d = Flat(f.Position - pos).Length();
            if (d < 8f) close++;
            if (d < nearestD) { nearestD = d; nearest = f; }
        }

        var target = PickTarget();
        Vector3 want;

        var item = PickItem(nearestD);
        if (item is { } it)
        {
            want = PathTo(it.Position, 0.5f);
            SetDoing("fetch ", it.Tag);
        }
        else if (target is { } t)
        {
            want = Engage(t);
        }
        else
        {
            want = Wander();
            SetDoing("search");
        }

        // Too close for comfort: back away from the crowd first.
        if (nearest is { } n && nearestD < 4.5f)
        {
            var away = Normalize(Flat(pos - n.Position));
            want = Normalize(want * 0.3f + away);
            _backingOff = true;
            if (e.Health < 50) boost = true;
        }

        want += Dodge() * 1.6f;
        want += KeepOffDangers(pos, ref boost);
        want = AvoidWalls(want);
        want = Unstick(want, ref boost);
        if (close >= 3 && e.Health < 60) boost = true;

        _firing = fire;
        return want;
    }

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
    static float RangeFor(string kind) => kind switch
    {
        "gunner" => 15f,
        "scout" => 14f,
        "turret" => 25f,
        "caller" => 16f,
        "mortar" => 26f,
        // The set pieces out-gun the robot at range: close in and circle.
        "walker" => 16f,
        "fortress" => 18f,
        "battery" => 14f,
        _ => 18f,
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

    // ---- moving ----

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

    void Drive(Vector3 want)
    {
        if (want.LengthSquared() < 1e-4f) return;
        var d = Vector3.Normalize(Flat(want));
        // Turn gradually while the turret holds a target, so it can follow the body's swing.
        float rate = (AimedAtFoe() ? LockedTurnRate : FreeTurnRate) * MathF.PI / 180f * Math.Max(_dt, 1f / 60f);
        float angle = MathF.Atan2(Cross(_heading, d), Vector3.Dot(_heading, d));
        float turn = Math.Clamp(angle, -rate, rate);
        // The robot answers the stick a frame or two later, so the heading is the stick's own,
        // not read back from where the robot faces now.
        _heading = Vector3.Normalize(Vector3.Transform(_heading, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -turn)));
        _pad.LeftStick = new Vector2(_heading.X, _heading.Z);
    }

    void Tap()
    {
        if (_time - _lastTap < TapPeriod && _lastTap >= 0)
        {
            if (_time - _lastTap < TapHold) _pad.Keys.Add(FireKey);
            return;
        }
        _lastTap = _time;
        _pad.Keys.Add(FireKey);
    }

    // The player's own binding, so the bot plays whatever the controls are set to.
    Key FireKey => _host.Input.Bindings.KeyFor(InputAction.Fire);

    float Next01()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / (float)0x1000000;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
    static Vector3 Perp(Vector3 v) => new(-v.Z, 0, v.X);
    static float Cross(Vector3 a, Vector3 b) => a.X * b.Z - a.Z * b.X;
    static Vector3 Normalize(Vector3 v) => v.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(v);
}
