using System.Numerics;
using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Gearfront.Game.Content;

namespace Gearfront.Game.Player;

/// <summary>
/// The robot's particle effects: pickup bursts, the victory and revive effects, the defeat
/// explosion and smoke, the boost burst, the jump jets and the cut-scene dust.
/// </summary>
public static class EffectTemplates
{
    static SceneObject Root(string name, float lifetime)
    {
        var o = SceneObject.CreateTemplate(name);
        o.Layer = Layers.Effect;
        if (lifetime > 0)
        {
            o.AddComponent<EffectLifetime>().lifetime = lifetime;
            // Bursts that end by themselves are let go by everyone; the held ones (the robot's explosion) are not pooled.
            o.PoolClones = true;
        }
        return o;
    }

    /// <summary>Adds a particle emitter on its own child, so one effect can layer several.</summary>
    public static ParticleEmitter Emitter(SceneObject parent, string name, Color start, Color end, int burst,
        float speedMin, float speedMax, float lifeMin, float lifeMax, float size, float endSize,
        EmitterShape shape = EmitterShape.Sphere, float radius = 0.3f, float gravity = 0f, bool additive = true,
        float rate = 0f, bool loop = false, float duration = 1f, float coneAngle = 25f)
    {
        var child = parent.CreateChild(name);
        child.Layer = Layers.Effect;
        var e = child.AddComponent<ParticleEmitter>();
        e.startColor = start;
        e.endColor = end;
        e.startSpeedMin = speedMin;
        e.startSpeedMax = speedMax;
        e.startLifetimeMin = lifeMin;
        e.startLifetimeMax = lifeMax;
        e.startSize = size;
        e.endSize = endSize;
        e.shape = shape;
        e.shapeRadius = radius;
        e.gravityModifier = gravity;
        e.additive = additive;
        e.emissionRate = rate;
        e.loop = loop;
        e.duration = duration;
        e.coneAngle = coneAngle;
        if (burst > 0) e.bursts.Add(new ParticleBurst { time = 0, count = burst });
        return e;
    }

    /// <summary>An effect's own sound, played whenever the effect is switched on.</summary>
    static void Sound(SceneObject o, AudioClip clip)
    {
        var a = o.AddComponent<AudioSource>();
        a.clip = clip;
        a.playOnEnable = true;
    }

    /// <summary>A burst of sparkles rising around the pickup point, in the pickup's colour.</summary>
    public static SceneObject PickupBurst(string name, Color color, AudioClip? clip = null)
    {
        var o = Root(name, 2.5f);
        Sound(o, clip ?? SoundBank.Default.Pickup);
        Emitter(o, "Sparkles", color, color.WithAlpha(0), 40, 2, 5, 0.6f, 1.2f, 0.35f, 0.05f, EmitterShape.Hemisphere, 0.6f, -0.4f);
        Emitter(o, "Glow", color.WithAlpha(0.8f), color.WithAlpha(0), 6, 0.2f, 0.6f, 0.4f, 0.6f, 1.8f, 3.0f, EmitterShape.Point);
        return o;
    }

    public static SceneObject HealthUp() => PickupBurst("Health Up", new Color(0.3f, 1f, 0.4f));
    public static SceneObject ScoreUp() => PickupBurst("Score Up", new Color(1f, 0.85f, 0.2f), SoundBank.Default.Coin);
    public static SceneObject SpeedUp() => PickupBurst("Speed Up", new Color(0.3f, 0.9f, 1f));
    public static SceneObject ShieldUp() => PickupBurst("Shield Up", new Color(0.4f, 0.6f, 1f), SoundBank.Default.Shield);
    public static SceneObject FireChanged() => PickupBurst("Fire Changed", new Color(1f, 0.5f, 0.15f));

    /// <summary>Victory confetti over the robot, in two colour schemes.</summary>
    public static SceneObject[] LevelUp() => new[]
    {
        Confetti("Level Up Gold", new Color(1f, 0.85f, 0.2f), new Color(1f, 1f, 1f)),
        Confetti("Level Up Rainbow", new Color(0.3f, 0.8f, 1f), new Color(1f, 0.35f, 0.6f)),
    };

    static SceneObject Confetti(string name, Color a, Color b)
    {
        var o = Root(name, 6f);
        Sound(o, SoundBank.Default.Victory);
        Emitter(o, "Confetti A", a, a.WithAlpha(0), 80, 6, 11, 1.5f, 2.5f, 0.3f, 0.2f, EmitterShape.Cone, 0.5f, 0.6f, false, 30, false, 1.5f, 35);
        Emitter(o, "Confetti B", b, b.WithAlpha(0), 80, 5, 10, 1.5f, 2.5f, 0.3f, 0.2f, EmitterShape.Cone, 0.5f, 0.6f, false, 30, false, 1.5f, 35);
        Emitter(o, "Flash", new Color(1, 1, 0.8f, 0.9f), new Color(1, 1, 0.8f, 0), 4, 0, 0.2f, 0.5f, 0.7f, 3f, 6f, EmitterShape.Point);
        return o;
    }

    public static SceneObject Revive()
    {
        var o = Root("Revive Effect", 0);
        Emitter(o, "Column", new Color(1f, 0.95f, 0.6f), new Color(1f, 0.8f, 0.3f, 0), 60, 1, 2, 1.0f, 1.6f, 0.5f, 0.1f, EmitterShape.Sphere, 1.5f, -1.5f, true, 40, false, 2f);
        Emitter(o, "Halo", new Color(1f, 1f, 1f, 0.8f), new Color(1f, 0.9f, 0.5f, 0), 5, 0, 0.1f, 0.8f, 1.0f, 3f, 7f, EmitterShape.Point);
        return o;
    }

    /// <summary>The robot blowing up: fire, sparks and a puff of smoke, with its own sound.</summary>
    public static SceneObject Explosion()
    {
        var o = Root("Robot Explosion", 0);
        var fire = Emitter(o, "Fire", new Color(1f, 0.75f, 0.25f), new Color(0.9f, 0.2f, 0.05f, 0), 70, 3, 9, 0.4f, 0.9f, 1.1f, 0.2f, EmitterShape.Sphere, 0.6f, -0.2f);
        var sparks = Emitter(o, "Sparks", new Color(1f, 0.9f, 0.5f), new Color(1f, 0.5f, 0.1f, 0), 50, 8, 16, 0.5f, 1.0f, 0.15f, 0.05f, EmitterShape.Sphere, 0.3f, 1.2f);
        var smoke = Emitter(o, "Smoke", new Color(0.25f, 0.22f, 0.2f, 0.8f), new Color(0.2f, 0.2f, 0.2f, 0), 25, 1, 3, 1.5f, 2.5f, 1.2f, 3f, EmitterShape.Sphere, 0.8f, -0.15f, false);
        _ = fire; _ = sparks; _ = smoke;
        Sound(o, SoundBank.Default.Explosion);
        // Kept switched off until the defeat, so making the robot's copy makes no bang.
        o.SetActive(false);
        return o;
    }

    /// <summary>The wreck smouldering after the defeat.</summary>
    public static SceneObject LoseSmoke()
    {
        var o = Root("Robot Wreck Smoke", 0);
        var smoke = Emitter(o, "Smoke", new Color(0.15f, 0.14f, 0.13f, 0.85f), new Color(0.3f, 0.3f, 0.3f, 0), 10, 1, 2.5f, 2f, 3.5f, 0.8f, 3.5f, EmitterShape.Sphere, 0.6f, -0.2f, false, 14, true, 5f);
        var embers = Emitter(o, "Embers", new Color(1f, 0.5f, 0.1f), new Color(1f, 0.2f, 0f, 0), 10, 1, 3, 0.6f, 1.2f, 0.15f, 0.05f, EmitterShape.Sphere, 0.5f, -0.3f, true, 10, true, 5f);
        _ = smoke; _ = embers;
        Sound(o, SoundBank.Default.Defeat);
        o.SetActive(false);
        return o;
    }

    public static SceneObject BoostBurst()
    {
        var o = Root("Boost Burst", 2f);
        Emitter(o, "Flame", new Color(1f, 0.7f, 0.2f), new Color(1f, 0.2f, 0.05f, 0), 50, 4, 9, 0.3f, 0.6f, 0.7f, 0.1f, EmitterShape.Cone, 0.4f, 0, true, 0, false, 1, 30);
        Emitter(o, "Ring", new Color(1f, 1f, 0.8f, 0.8f), new Color(1f, 0.6f, 0.2f, 0), 30, 6, 8, 0.3f, 0.4f, 0.3f, 0.1f, EmitterShape.Sphere, 0.3f);
        return o;
    }

    /// <summary>The jets under the robot while a jump thrust is on (a child of the robot, switched on by the controller).</summary>
    public static SceneObject FlyingJets(SceneObject robot, float width)
    {
        var jets = robot.CreateChild("Flying Effects");
        jets.Layer = Layers.Effect;
        for (int side = -1; side <= 1; side += 2)
        {
            var e = Emitter(jets, side < 0 ? "Jet Left" : "Jet Right", new Color(0.6f, 0.85f, 1f), new Color(1f, 0.4f, 0.1f, 0), 0, 4, 7, 0.2f, 0.35f, 0.45f, 0.05f, EmitterShape.Cone, 0.15f, 0, true, 80, true, 1, 12);
            e.Transform.LocalPosition = new Vector3(side * width * 0.3f, 0.1f, 0);
            e.Transform.LocalRotation = MathEx.Euler(180, 0, 0);
        }
        jets.AddComponent<JetsAutoOff>();
        jets.SetActive(false);
        return jets;
    }

    /// <summary>Dust kicked up where the helicopter sets the robot down.</summary>
    public static SceneObject Dust()
    {
        var o = Root("Landing Dust", 5f);
        Emitter(o, "Dust", new Color(0.75f, 0.66f, 0.52f, 0.75f), new Color(0.7f, 0.62f, 0.5f, 0), 80, 3, 7, 1.5f, 2.5f, 1.2f, 3.5f, EmitterShape.Hemisphere, 2.5f, -0.05f, false);
        return o;
    }
}
