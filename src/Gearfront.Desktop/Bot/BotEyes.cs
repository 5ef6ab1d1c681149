using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Ui;
using Gearfront.Game.Content;
using Gearfront.Game.Player;
using Gearfront.Game.World;

namespace Gearfront.Desktop.Bot;

/// <summary>An enemy unit as the bot sees it: where it stands, what kind it is, how it moves.</summary>
public readonly record struct Foe(SceneObject Object, Vector3 Position, Vector3 Velocity, string Kind);

/// <summary>A shot flying at the robot, with where it is and how fast it comes.</summary>
public readonly record struct Incoming(Vector3 Position, Vector3 Velocity);

/// <summary>A patch of floor to keep off for now: a vent about to burn or burning, a press about to fall or down.</summary>
public readonly record struct Danger(Vector3 Position, float Radius);

/// <summary>A pickup lying in the arena.</summary>
public readonly record struct Item(SceneObject Object, Vector3 Position, string Tag);

/// <summary>
/// What is on the screen this frame, read the way a player's eyes read it: where the robot, its
/// turret, the enemies, their shots and the pickups are, the health bar's value, and which
/// buttons are showing. Nothing here changes the game.
/// </summary>
public sealed class BotEyes
{
    static readonly string[] PickupTags = { Tags.Health, Tags.Protection, Tags.SpeedUp, Tags.ChangeFire, Tags.Coins };

    // Sized for a crowded level, so that the bot's looking makes no garbage in the fight it plays.
    // Room for what a level holds at its busiest: what the eyes see grows nothing mid-fight.
    const int Seen = 128;

    readonly List<NpcController> _npcs = new(128);
    readonly List<ProjectileController> _shots = new(256);
    readonly List<PlayerController> _robots = new(4);
    readonly Dictionary<SceneObject, Vector3> _lastSeen = new(Seen, ReferenceEqualityComparer.Instance);
    readonly Dictionary<SceneObject, Vector3> _seenNow = new(Seen, ReferenceEqualityComparer.Instance);
    readonly List<UiButton> _buttons = new(64);
    readonly List<BurnVent> _vents = new(Seen);
    readonly List<Crusher> _presses = new(Seen);
    Scene? _scene;
    UiSlider? _healthBar;
    float _lastTime;

    public SceneObject? Robot { get; private set; }
    /// <summary>True while the robot carries the "Player" tag: alive, neither destroyed nor just revived.</summary>
    public bool RobotTargetable { get; private set; }
    public Vector3 Position { get; private set; }
    public Vector3 Forward { get; private set; }
    public Vector3 Velocity { get; private set; }
    public Transform? Turret { get; private set; }
    /// <summary>The health bar's value, 0 to 100.</summary>
    public float Health { get; private set; } = 100;
    public List<Foe> Foes { get; } = new(Seen);
    public List<Incoming> Shots { get; } = new(64);
    public List<Item> Items { get; } = new(Seen);
    /// <summary>Hazards that show they are live: a glowing vent, a press with its lamps lit or its head down.</summary>
    public List<Danger> Dangers { get; } = new(Seen);
    public IScenePhysics? World { get; private set; }

    /// <summary>Reads the scene; false when there is no robot on the screen.</summary>
    public bool Look(Scene scene, float time)
    {
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _healthBar = null;
            _lastSeen.Clear();
            _lastTime = time;
        }
        World = scene.Physics is NoPhysics ? null : scene.Physics;
        float dt = Math.Max(1e-4f, time - _lastTime);
        bool fresh = time > _lastTime;
        _lastTime = time;

        Robot = null;
        scene.FindAll(_robots);
        foreach (var r in _robots) { Robot = r.Object; break; }
        Foes.Clear();
        Shots.Clear();
        Items.Clear();
        Dangers.Clear();
        if (Robot == null) return false;

        var lastPos = Position;
        Position = Robot.Transform.Position;
        var f = Robot.Transform.Forward;
        Forward = Vector3.Normalize(new Vector3(f.X, 0, f.Z) + new Vector3(0, 0, 1e-6f));
        if (fresh) Velocity = (Position - lastPos) / dt;
        RobotTargetable = Robot.CompareTag(Tags.Player);
        Turret = Robot.Transform.Find("Body/Turret");

        _healthBar ??= FindSlider(scene, "Health Bar");
        if (_healthBar != null) Health = _healthBar.value;

        _seenNow.Clear();
        scene.FindAll(_npcs);
        foreach (var n in _npcs)
        {
            if (n.isKilled) continue;
            var o = n.Object;
            var p = o.Transform.Position;
            // Something knocked under the floor is out of sight and out of reach.
            if (p.Y < -1.5f) continue;
            var v = fresh && _lastSeen.TryGetValue(o, out var before) ? (p - before) / dt : Vector3.Zero;
            _seenNow[o] = p;
            Foes.Add(new Foe(o, p, v, KindOf(o.Name)));
        }
        if (fresh)
        {
            _lastSeen.Clear();
            foreach (var (o, p) in _seenNow) _lastSeen[o] = p;
        }

        scene.FindAll(_shots);
        foreach (var s in _shots)
        {
            var o = s.Object;
            if (o.Layer != Layers.EnemyShot && o.Layer != Layers.ObstacleShot) continue;
            var body = o.Get<RigidBody>();
            Shots.Add(new Incoming(o.Transform.Position, body?.Velocity ?? Vector3.Zero));
        }

        scene.FindAll(_vents);
        foreach (var v in _vents)
            if (v.Now != BurnVent.Stage.Resting) Dangers.Add(new Danger(v.Transform.Position, v.radius + 0.6f));
        scene.FindAll(_presses);
        foreach (var c in _presses)
            if (c.Now is Crusher.Stage.Warning or Crusher.Stage.Falling or Crusher.Stage.Down)
                Dangers.Add(new Danger(c.Transform.Position, MathF.Max(c.size.X, c.size.Y) * 0.5f + 0.8f));

        foreach (var tag in PickupTags)
        {
            scene.FindAllWithTag(tag, _tagged);
            foreach (var o in _tagged)
                Items.Add(new Item(o, o.Transform.Position, tag));
        }
        return true;
    }

    /// <summary>The active, pressable button with this name, if one is showing.</summary>
    public UiButton? Button(Scene scene, string name)
    {
        scene.FindAll(_buttons);
        foreach (var b in _buttons)
            if (b.interactable && b.Name == name) return b;
        return null;
    }

    readonly List<SceneObject> _tagged = new(Seen);
    readonly List<UiSlider> _sliders = new(16);

    /// <summary>True when a panel of this name is showing.</summary>
    public static bool Showing(Scene scene, string name) => scene.FindObject(name) is { ActiveInHierarchy: true };

    UiSlider? FindSlider(Scene scene, string name)
    {
        scene.FindAll(_sliders);
        foreach (var s in _sliders)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>The unit's kind from its name ("gunner", "gunner (2)" and the like).</summary>
    static readonly char[] KindEnds = { ' ', '(' };
    readonly Dictionary<string, string> _kinds = new(StringComparer.Ordinal);

    string KindOf(string name)
    {
        // Asked for every unit every frame: the answer for a name is worked out once.
        if (_kinds.TryGetValue(name, out var kind)) return kind;
        int cut = name.IndexOfAny(KindEnds);
        kind = (cut < 0 ? name : name[..cut]).ToLowerInvariant();
        _kinds[name] = kind;
        return kind;
    }
}
