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
public sealed partial class BotPlayer : IInputBackend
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
