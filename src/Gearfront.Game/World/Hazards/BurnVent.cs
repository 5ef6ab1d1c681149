using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;

namespace Gearfront.Game.World;

/// <summary>
/// A foundry floor vent that breathes fire on a cycle: it rests, glows and spits sparks as a
/// warning, then burns, hurting the robot while it stands in the flame. The cycle runs on game
/// time from the level's start; a phase lets neighbouring vents take turns.
/// </summary>
public sealed class BurnVent : Component
{
    public enum Stage { Resting, Warning, Burning }

    public float radius = 2.2f;
    /// <summary>The flame reaches this high; a robot jumping over it clears it.</summary>
    public float height = 3f;
    public float restSeconds = 4f;
    public float warnSeconds = 1.2f;
    public float burnSeconds = 2.5f;
    /// <summary>Seconds into the cycle at the level's start.</summary>
    public float phase;
    public float damagePerSecond = 18f;
    /// <summary>The burn is dealt in ticks this far apart, each a hit the player feels.</summary>
    public float tickSeconds = 0.3f;

    public ParticleEmitter? flames;
    public ParticleEmitter? sparks;
    public float flameRate = 90f;
    public float sparkRate = 25f;
    /// <summary>The grate's glowing slits: shown while warning and burning.</summary>
    public SceneObject? glow;

    float _time;
    float _sinceTick;

    public Stage Now { get; private set; } = Stage.Resting;
    public float Cycle => restSeconds + warnSeconds + burnSeconds;

    public Stage StageAt(float time)
    {
        float t = (time + phase) % Cycle;
        if (t < 0) t += Cycle;
        return t < restSeconds ? Stage.Resting : t < restSeconds + warnSeconds ? Stage.Warning : Stage.Burning;
    }

    protected override void OnStart() => Show(StageAt(0));

    protected override void OnFrame()
    {
        _time += Clock.DeltaTime;
        var stage = StageAt(_time);
        if (stage != Now) Show(stage);
        if (stage != Stage.Burning) { _sinceTick = tickSeconds; return; }

        // The first tick lands as the flame comes up, so a robot standing in it feels it at once.
        _sinceTick += Clock.DeltaTime;
        if (_sinceTick < tickSeconds) return;
        _sinceTick -= tickSeconds;
        var robot = HazardReach.Robot(Scene);
        if (robot == null) return;
        var local = HazardReach.Local(Transform, robot);
        if (local.X * local.X + local.Z * local.Z <= radius * radius && local.Y < height && local.Y > -0.5f)
            HazardReach.Hurt(robot, damagePerSecond * tickSeconds);
    }

    void Show(Stage stage)
    {
        Now = stage;
        if (flames != null) flames.emissionRate = stage == Stage.Burning ? flameRate : 0f;
        if (sparks != null) sparks.emissionRate = stage == Stage.Warning ? sparkRate : 0f;
        glow?.SetActive(stage != Stage.Resting);
    }
}
