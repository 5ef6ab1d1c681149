using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Rendering;
using Gearfront.Game.World;

namespace Gearfront.Game.Content;

/// <summary>Effect templates of the combat world: hits, blasts, debris.</summary>
public static class CombatEffects
{
    static SceneObject Base(string name)
    {
        var t = SceneObject.CreateTemplate(name);
        t.Layer = Layers.Effect;
        // Struck and burst all fight long, and nothing keeps hold of one once it is gone.
        t.PoolClones = true;
        // Effects left to themselves (a death's fireball) still go away once played.
        t.AddComponent<TimedRemoval>().seconds = 5f;
        return t;
    }

    /// <summary>Sparks where a shot strikes.</summary>
    public static SceneObject HitSparks(float scale = 1f)
    {
        var t = Base("Hit sparks");
        ParticlePresets.Sparks(t, scale, 16);
        return t;
    }

    /// <summary>A fireball with smoke: a unit going up, a barrel bursting.</summary>
    public static SceneObject Explosion(float scale = 1f)
    {
        var t = Base("Explosion");
        ParticlePresets.Explosion(t, scale);
        return t;
    }

    /// <summary>A puff of dust and splinters: a crate giving way.</summary>
    public static SceneObject DustBurst(Color tint, float scale = 1f)
    {
        var t = Base("Dust burst");
        ParticlePresets.Dust(t, scale, tint);
        ParticlePresets.Sparks(t.CreateChild("Splinters"), scale * 0.6f, 10);
        return t;
    }

    /// <summary>
    /// A tumbling chunk thrown out by a break: a small body with a burning trail, gone after a
    /// few seconds. <paramref name="blast"/> adds a fireball to the chunk (one of the five
    /// chunks of a break carries the big flash in practice, as they start together).
    /// </summary>
    public static SceneObject Debris(string name, Material mat, Vector3 size, bool blast)
    {
        var t = Base(name);
        var body = t.AddComponent<RigidBody>();
        body.mass = 0.4f;
        body.angularDrag = 0.5f;
        t.AddComponent<BoxCollider>().size = size;
        ModelBuilder.Draw(t, Meshes.UnitBox, mat);
        t.Transform.LocalScale = Vector3.One;
        var chunk = t.Get<MeshRenderer>()!;
        chunk.mesh = Meshes.Box(size);
        if (blast) ParticlePresets.Explosion(t.CreateChild("Blast"), 0.8f);
        ParticlePresets.Smoke(t.CreateChild("Smoke"), 0.4f, 8f);
        t.Get<TimedRemoval>()!.seconds = 4f;
        // Debris tumbles among props and units but is never a target or a shot.
        t.Layer = Layers.Loot;
        return t;
    }
}
