using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;

namespace Gearfront.Game.World;

/// <summary>
/// The effect a unit or an obstacle shows where a shot hits it, chosen by its configuration's
/// hit-effect kind. Both show a particle effect the same way; they part on the spawning kind.
/// </summary>
public static class HitEffect
{
    /// <summary>What the spawning kind does with its five copies.</summary>
    public enum Spawn
    {
        /// <summary>A unit's: left at the top of the scene, gone after 4 s.</summary>
        Fading,
        /// <summary>An obstacle's chips: under the container, thrown off at random, left to lie.</summary>
        Thrown,
    }

    /// <summary>Copies of the effect a hit of the spawning kind makes.</summary>
    public const int Pieces = 5;

    /// <summary>
    /// Shows the hit effect of the given kind at the owner's pose; false when the kind is neither
    /// the particle effect nor the spawn, so the caller can handle its own kinds.
    /// </summary>
    /// <param name="what">what the owner is, for the line of a missing effect ("unit", "obstacle")</param>
    public static bool Play(Component owner, Effect kind, SceneObject? effect, Spawn spawn, string what)
    {
        switch (kind)
        {
            case Effect.LegacyParticleEmitter:
                {
                    var fx = owner.Clone(Need(owner, effect, what), owner.Transform.Position, owner.Transform.Rotation, GlobalVars.Trash);
                    fx.SetActive(true);
                    owner.Destroy(fx, 5f);
                    return true;
                }
            case Effect.SceneObjectSpawn:
                for (int i = 0; i < Pieces; i++)
                {
                    var template = Need(owner, effect, what);
                    if (spawn == Spawn.Thrown)
                    {
                        var chip = owner.Clone(template, owner.Transform.Position, owner.Transform.Rotation, GlobalVars.Trash);
                        chip.SetActive(true);
                        var body = chip.Get<RigidBody>() ?? throw new MissingReferenceException($"{chip.Name}: needs a rigid body");
                        body.Velocity = GlobalVars.GetRandomVector();
                    }
                    else
                    {
                        var fx = owner.Clone(template, owner.Transform.Position, owner.Transform.Rotation);
                        fx.SetActive(true);
                        owner.Destroy(fx, 4f);
                    }
                }
                return true;
            default:
                return false;
        }
    }

    static SceneObject Need(Component owner, SceneObject? effect, string what) =>
        effect ?? throw new MissingReferenceException($"{owner.Name}: the {what} has no hit effect");
}
