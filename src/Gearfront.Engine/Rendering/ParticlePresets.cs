/*
 * Sets up ParticleEmitter components as ready-made effects: each public method takes a new emitter
 * from Add, fills in its fields and returns it without calling Play. playOnEnable keeps its
 * default of true, so an effect starts when its emitter is enabled. Particles are born later, in
 * the emitter's Simulate, which reads the fields as it goes. One-shot effects end after one run,
 * while continuous ones loop. Lifetimes, gravity and drag ignore scale, so a bigger effect keeps
 * the same timing. A cap has to cover the particles alive together, because births beyond it are
 * dropped, not delayed.
 */
using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Rendering;

/// <summary>
/// The game's effects, set up on a given object (a template or a live object). Composite
/// effects put their extra layers on child objects; playing, stopping or clearing the returned
/// emitter does the same to those. Scale multiplies sizes, speeds and spread.
/// </summary>
public static class ParticlePresets
{
    static readonly Color Fire = new(1f, 0.85f, 0.45f);
    /// <summary>
    /// Reached at half of a fireball particle's life; from there ColorAt blends on to the
    /// transparent end colour.
    /// </summary>
    static readonly Color Ember = new(1f, 0.35f, 0.05f, 0.8f);

    /// <summary>A fireball with smoke and sparks, once.</summary>
    public static ParticleEmitter Explosion(SceneObject on, float scale = 1f)
    {
        var fire = Add(on);
        fire.duration = 1f;
        fire.bursts.Add(new ParticleBurst(0, 36));
        fire.shape = EmitterShape.Hemisphere;
        fire.shapeRadius = 0.4f * scale;
        SetRange(fire, life: (0.45f, 1.0f), speed: (2f * scale, 6f * scale));
        fire.startSize = 1.1f * scale;
        fire.endSize = 2.4f * scale;
        // SizeAt multiplies by 0.7 to 1.3 according to the particle's seed, so at scale 1 the
        // fireballs start between 0.77 and 1.43 units wide.
        fire.sizeJitter = 0.3f;
        fire.startColor = Fire;
        fire.midColor = Ember;
        fire.endColor = new Color(0.3f, 0.05f, 0f, 0f);
        // Age multiplies velocity by 1 - 3 * dt each step, about 0.95 at 60 frames a second.
        // Travel therefore levels off near speed / drag: the fastest particle, at 6 units per
        // second, gets roughly 2 units out at scale 1.
        fire.drag = 3f;
        fire.gravityModifier = -0.1f;
        fire.spinMax = 90f;
        fire.maxParticles = 64;
        fire.texture = Textures.SoftDot;

        var smoke = Add(on.CreateChild("Smoke"));
        smoke.duration = 1f;
        // The smoke is born in the step that reaches 0.05 s into the run, just after the fire. The
        // time must stay within duration, or the burst is not emitted.
        smoke.bursts.Add(new ParticleBurst(0.05f, 22));
        smoke.shape = EmitterShape.Hemisphere;
        smoke.shapeRadius = 0.6f * scale;
        SetRange(smoke, life: (1.2f, 2.2f), speed: (0.6f * scale, 2f * scale));
        smoke.startSize = 1.2f * scale;
        smoke.endSize = 3.2f * scale;
        smoke.sizeJitter = 0.3f;
        smoke.startColor = new Color(0.22f, 0.2f, 0.19f, 0.85f);
        smoke.endColor = new Color(0.4f, 0.4f, 0.4f, 0f);
        smoke.drag = 1.5f;
        smoke.gravityModifier = -0.06f;
        smoke.spinMax = 30f;
        // Additive blending can only brighten what lies behind, so dark smoke needs alpha blending
        // to show.
        smoke.additive = false;
        smoke.maxParticles = 32;
        smoke.texture = Textures.SoftDot;

        var sparks = Add(on.CreateChild("Sparks"));
        sparks.duration = 1f;
        sparks.bursts.Add(new ParticleBurst(0, 24));
        sparks.shape = EmitterShape.Hemisphere;
        sparks.shapeRadius = 0.2f * scale;
        SetRange(sparks, life: (0.3f, 0.8f), speed: (6f * scale, 13f * scale));
        sparks.startSize = 0.12f * scale;
        sparks.endSize = 0.03f * scale;
        sparks.startColor = new Color(1f, 0.9f, 0.5f);
        sparks.endColor = new Color(1f, 0.4f, 0.1f, 0f);
        sparks.gravityModifier = 1f;
        sparks.drag = 0.5f;
        sparks.maxParticles = 32;
        sparks.texture = Textures.SoftDot;
        // Play, Stop and Clear on this emitter reach the two child layers, but its IsPlaying
        // counts its own particles alone. The fire is over after about 1 s, while smoke can last
        // until about 2.25 s (0.05 + 2.2), so removing the object as soon as IsPlaying turns false
        // would cut the smoke short.
        return fire;
    }

    /// <summary>A rising column of smoke, continuous (a burning wreck, a chimney).</summary>
    public static ParticleEmitter Smoke(SceneObject on, float scale = 1f, float rate = 10f)
    {
        var e = Add(on);
        e.loop = true;
        e.duration = 1f;
        // Particles alive settle near rate times the mean life of 2 s: about 20 at the default
        // rate. Above roughly 32 per second the cap of 64 fills and the column thins out in gaps,
        // so raise maxParticles along with the rate.
        e.emissionRate = rate;
        e.shape = EmitterShape.Sphere;
        e.shapeRadius = 0.25f * scale;
        SetRange(e, life: (1.5f, 2.5f), speed: (0.2f * scale, 0.6f * scale));
        e.startSize = 0.5f * scale;
        e.endSize = 1.8f * scale;
        e.sizeJitter = 0.25f;
        e.startColor = new Color(0.3f, 0.3f, 0.3f, 0.6f);
        e.endColor = new Color(0.5f, 0.5f, 0.5f, 0f);
        e.gravityModifier = -0.08f;
        e.drag = 0.5f;
        e.spinMax = 25f;
        e.additive = false;
        e.maxParticles = 64;
        e.texture = Textures.SoftDot;
        return e;
    }

    /// <summary>A spray of hot sparks along the object's forward (+Z), once (a hit).</summary>
    public static ParticleEmitter Sparks(SceneObject on, float scale = 1f, int count = 20)
    {
        var e = Add(on);
        e.duration = 0.5f;
        e.bursts.Add(new ParticleBurst(0, count));
        e.shape = EmitterShape.Cone;
        // Measured from the +Z axis to the edge, so the spray is 80 degrees across.
        e.coneAngle = 40f;
        e.shapeRadius = 0.05f * scale;
        SetRange(e, life: (0.2f, 0.5f), speed: (4f * scale, 9f * scale));
        e.startSize = 0.1f * scale;
        e.endSize = 0.02f * scale;
        e.startColor = new Color(1f, 0.95f, 0.6f);
        e.endColor = new Color(1f, 0.5f, 0.1f, 0f);
        e.gravityModifier = 0.8f;
        // The cap follows count so that the whole burst fits. Buffers are reused within a scene by
        // exact size, so effects with different counts do not share them.
        e.maxParticles = Math.Max(count, 1);
        e.texture = Textures.SoftDot;
        return e;
    }

    /// <summary>A low cloud of dust kicked up from the ground, once (a landing, a drop-off).</summary>
    public static ParticleEmitter Dust(SceneObject on, float scale = 1f, Color? tint = null)
    {
        var e = Add(on);
        var c = tint ?? new Color(0.62f, 0.54f, 0.42f);
        e.duration = 0.5f;
        e.bursts.Add(new ParticleBurst(0, 18));
        e.shape = EmitterShape.Hemisphere;
        e.shapeRadius = 0.8f * scale;
        SetRange(e, life: (0.8f, 1.6f), speed: (1f * scale, 3f * scale));
        e.startSize = 0.5f * scale;
        e.endSize = 1.6f * scale;
        e.sizeJitter = 0.3f;
        // Start and end share one hue and differ in alpha, so the dust fades without changing
        // colour.
        e.startColor = c.WithAlpha(0.7f);
        e.endColor = c.WithAlpha(0f);
        e.drag = 3f;
        e.gravityModifier = 0.05f;
        e.spinMax = 40f;
        e.additive = false;
        e.maxParticles = 24;
        e.texture = Textures.SoftDot;
        return e;
    }

    /// <summary>A short flash out of a muzzle along the object's forward (+Z), once.</summary>
    public static ParticleEmitter MuzzleFlash(SceneObject on, float scale = 1f)
    {
        var e = Add(on);
        e.duration = 0.1f;
        e.bursts.Add(new ParticleBurst(0, 8));
        e.shape = EmitterShape.Cone;
        e.coneAngle = 12f;
        e.shapeRadius = 0.05f * scale;
        SetRange(e, life: (0.05f, 0.12f), speed: (3f * scale, 8f * scale));
        e.startSize = 0.45f * scale;
        e.endSize = 0.1f * scale;
        e.sizeJitter = 0.3f;
        e.startColor = new Color(1f, 0.95f, 0.7f);
        e.endColor = new Color(1f, 0.5f, 0.1f, 0f);
        e.spinMax = 180f;
        e.maxParticles = 16;
        e.texture = Textures.SoftDot;
        return e;
    }

    /// <summary>A thruster flame out of the object's forward (+Z), continuous: point +Z where the jet blows.</summary>
    public static ParticleEmitter Jet(SceneObject on, float scale = 1f)
    {
        var e = Add(on);
        e.loop = true;
        e.duration = 1f;
        // With lives of at most 0.35 s, about 25 particles are alive at once (70 * 0.35), well
        // under the cap of 48.
        e.emissionRate = 70f;
        e.shape = EmitterShape.Cone;
        e.coneAngle = 8f;
        e.shapeRadius = 0.08f * scale;
        SetRange(e, life: (0.15f, 0.35f), speed: (4f * scale, 7f * scale));
        e.startSize = 0.35f * scale;
        e.endSize = 0.05f * scale;
        e.startColor = new Color(0.75f, 0.9f, 1f);
        e.midColor = new Color(1f, 0.6f, 0.2f, 0.8f);
        e.endColor = new Color(0.6f, 0.2f, 0.05f, 0f);
        e.maxParticles = 48;
        e.texture = Textures.SoftDot;
        return e;
    }

    /// <summary>A soft glow of motes rising around a pickup, continuous.</summary>
    public static ParticleEmitter PickupGlow(SceneObject on, Color color, float scale = 1f)
    {
        var e = Add(on);
        e.loop = true;
        e.duration = 1f;
        e.emissionRate = 10f;
        e.shape = EmitterShape.Sphere;
        e.shapeRadius = 0.45f * scale;
        SetRange(e, life: (0.8f, 1.4f), speed: (0.05f * scale, 0.25f * scale));
        e.startSize = 0.22f * scale;
        e.endSize = 0f;
        e.startColor = color;
        e.endColor = color.WithAlpha(0f);
        e.gravityModifier = -0.04f;
        e.maxParticles = 24;
        e.texture = Textures.SoftDot;
        return e;
    }

    /// <summary>Coloured paper raining from a patch above the object (victory), once.</summary>
    public static ParticleEmitter Confetti(SceneObject on, float scale = 1f)
    {
        var e = Add(on);
        e.duration = 1.5f;
        e.bursts.Add(new ParticleBurst(0, 80));
        // Adds 90 particles over the 1.5 s run to the 80 of the burst. None dies before 2.5 s, so
        // all 170 are alive together and the cap of 200 must stay above that.
        e.emissionRate = 60f;
        e.shape = EmitterShape.Box;
        // The box is centred on the object, reaching 3 units each way on X and Z and 0.25 on Y at
        // scale 1, so the height of the fall comes from where the object is placed.
        e.boxSize = new Vector3(6f, 0.5f, 6f) * scale;
        SetRange(e, life: (2.5f, 4f), speed: (0.5f * scale, 2.5f * scale));
        e.startSize = 0.16f * scale;
        e.endSize = 0.12f * scale;
        // ColorAt multiplies this by the palette colour, so white leaves the paper colours as they
        // are and only alpha changes over life.
        e.startColor = Color.White;
        e.endColor = Color.White.WithAlpha(0f);
        e.palette = new[]
        {
            new Color(1f, 0.25f, 0.3f), new Color(1f, 0.8f, 0.2f), new Color(0.3f, 0.85f, 0.4f),
            new Color(0.25f, 0.6f, 1f), new Color(0.8f, 0.4f, 1f), new Color(1f, 0.55f, 0.15f),
        };
        e.gravityModifier = 0.12f;
        // Against a pull of 0.12 * 9.81, about 1.18, this drag holds the fall to roughly 1 unit
        // per second.
        e.drag = 1.2f;
        e.spinMax = 360f;
        e.additive = false;
        e.maxParticles = 200;
        return e;
    }

    /// <summary>
    /// Adds a new emitter even when the object already has one, so two presets on one object run
    /// side by side. Presets append to bursts and several set no rate, so both have to start empty
    /// here.
    /// </summary>
    static ParticleEmitter Add(SceneObject on)
    {
        var e = on.AddComponent<ParticleEmitter>();
        e.bursts.Clear();
        e.emissionRate = 0;
        return e;
    }

    /// <summary>
    /// Takes lives in seconds and speeds in units per second, already scaled by the caller; Spawn
    /// picks a random value between min and max for each particle.
    /// </summary>
    static void SetRange(ParticleEmitter e, (float min, float max) life, (float min, float max) speed)
    {
        e.startLifetimeMin = life.min;
        e.startLifetimeMax = life.max;
        e.startSpeedMin = speed.min;
        e.startSpeedMax = speed.max;
    }
}
