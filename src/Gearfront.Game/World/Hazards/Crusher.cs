using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Rendering;

namespace Gearfront.Game.World;

/// <summary>
/// A scrapyard press over a patch of floor: its head hangs raised, shudders and flashes as a
/// warning, slams down, rests on the floor and climbs back. A robot under the head when it lands
/// is hurt and thrown clear; while the head is down nothing can stand under it. The cycle runs on
/// game time from the level's start; a phase lets a row of presses take turns.
/// </summary>
public sealed class Crusher : Component
{
    public enum Stage { Raised, Warning, Falling, Down, Rising }

    /// <summary>The head that moves up and down along the local vertical.</summary>
    public Transform? head;
    /// <summary>Footprint of the head, width along local X and depth along local Z.</summary>
    public Vector2 size = new(4, 4);
    /// <summary>Height of the head's underside when raised.</summary>
    public float raisedHeight = 4f;
    public float raisedSeconds = 2.6f;
    public float warnSeconds = 0.9f;
    public float fallSeconds = 0.18f;
    public float downSeconds = 0.9f;
    public float riseSeconds = 1.4f;
    public float phase;
    public float damage = 30f;
    /// <summary>Speed the robot is thrown clear with, metres a second.</summary>
    public float throwSpeed = 9f;
    public ParticleEmitter? dust;
    /// <summary>Warning lamps: lit while the press is about to fall and falling.</summary>
    public SceneObject? lamp;

    static readonly AnimationClip Shake = new("shakeCam", 0.25f);
    float _time;

    public Stage Now { get; private set; } = Stage.Raised;
    public float Cycle => raisedSeconds + warnSeconds + fallSeconds + downSeconds + riseSeconds;

    /// <summary>How many times the press has landed on the robot.</summary>
    public int Hits { get; private set; }

    public Stage StageAt(float time, out float into)
    {
        float t = (time + phase) % Cycle;
        if (t < 0) t += Cycle;
        if (Part(ref t, raisedSeconds, out into)) return Stage.Raised;
        if (Part(ref t, warnSeconds, out into)) return Stage.Warning;
        if (Part(ref t, fallSeconds, out into)) return Stage.Falling;
        if (Part(ref t, downSeconds, out into)) return Stage.Down;
        into = riseSeconds <= 0 ? 1 : Math.Clamp(t / riseSeconds, 0, 1);
        return Stage.Rising;
    }

    static bool Part(ref float t, float length, out float into)
    {
        into = length <= 0 ? 1 : t / length;
        if (t < length) return true;
        t -= length;
        return false;
    }

    /// <summary>The head's underside above the floor at a stage.</summary>
    public float HeadHeight(Stage stage, float into) => stage switch
    {
        Stage.Falling => raisedHeight * (1 - into * into),
        Stage.Down => 0f,
        Stage.Rising => raisedHeight * into,
        _ => raisedHeight,
    };

    public bool Covers(Vector3 local) => MathF.Abs(local.X) < size.X * 0.5f && MathF.Abs(local.Z) < size.Y * 0.5f && local.Y < raisedHeight;

    protected override void OnStart()
    {
        // The shake is made with the type's statics, at their first read: read here, at the
        // level's start, rather than at the first slam mid-fight.
        _ = Shake.name;
        Place(StageAt(0, out float into), into);
    }

    protected override void OnFrame()
    {
        _time += Clock.DeltaTime;
        var stage = StageAt(_time, out float into);
        var was = Now;
        Place(stage, into);
        if (stage == Stage.Down && was != Stage.Down) Slam();
        else if (stage == Stage.Down) Clear(hurt: false);
    }

    void Place(Stage stage, float into)
    {
        Now = stage;
        if (head != null)
        {
            float y = HeadHeight(stage, into);
            // The warning is a shudder the player sees before the lamps catch the eye.
            float shake = stage == Stage.Warning ? 0.06f * MathF.Sin(_time * 60f) : 0f;
            head.LocalPosition = new Vector3(shake, y, 0);
        }
        lamp?.SetActive(stage is Stage.Warning or Stage.Falling);
    }

    void Slam()
    {
        if (dust != null) dust.Emit(24);
        // Felt nearby, not across the arena.
        var robot = HazardReach.Robot(Scene);
        if (robot != null && Vector3.Distance(robot.Transform.Position, Transform.Position) < 14f)
            GlobalVars.CameraAnimationPlay(Shake);
        Clear(hurt: true);
    }

    /// <summary>Throws a robot that is under the head out to the nearer side, hurting it on the landing.</summary>
    void Clear(bool hurt)
    {
        var robot = HazardReach.Robot(Scene);
        if (robot == null) return;
        var local = HazardReach.Local(Transform, robot);
        if (!Covers(local)) return;
        var body = HazardReach.Body(robot);
        if (hurt && HazardReach.Hurt(robot, damage)) Hits++;
        if (body == null || body.isKinematic) return;
        // Out along the shorter way, in world coordinates.
        var outward = MathF.Abs(local.X) / size.X > MathF.Abs(local.Z) / size.Y
            ? new Vector3(MathF.Sign(local.X == 0 ? 1 : local.X), 0, 0)
            : new Vector3(0, 0, MathF.Sign(local.Z == 0 ? 1 : local.Z));
        var world = Vector3.Normalize(Transform.TransformDirection(outward) with { Y = 0 });
        body.Velocity = world * throwSpeed + new Vector3(0, hurt ? 3f : 0f, 0);
    }
}
