/*
 * Removes its own object at the first contact or when the lifetime runs out, whichever comes
 * first, and builds the template for such a shot; the firing code must set the velocity, as
 * nothing here does.
 */
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Rendering;
using Gearfront.Game.Content;

namespace Gearfront.Game.Player;

/// <summary>A plain glowing bullet that vanishes on impact or after a while; the robot's shot until the combat shells exist.</summary>
public sealed class PlainShot : Component
{
    public float lifetime = 3f;

    protected override void OnStart() => Destroy(Object, lifetime);

    protected override void OnContactBegin(Contact contact) => Destroy(Object);

    public static SceneObject CreateTemplate(string name, Color color, float radius, float lifetime)
    {
        var o = SceneObject.CreateTemplate(name);
        o.Layer = Layers.PlayerShot;
        o.PoolClones = true;
        var mat = new Material(name, color) { emissive = color, unlit = true };
        ModelBuilder.Draw(o, Meshes.Sphere(radius, 12), mat, castShadows: false);
        var rb = o.AddComponent<RigidBody>();
        rb.useGravity = false;
        rb.mass = 0.2f;
        // At 22 units a second, a step of 0.02 s would cover 0.44, more than the width of a shot
        // of radius 0.2, enough to skip a thin wall.
        rb.continuousCollision = true;
        o.AddComponent<SphereCollider>().radius = radius;
        // Caps the caller's value: 25 or 40 becomes 3, while 1 stays 1.
        o.AddComponent<PlainShot>().lifetime = Math.Min(lifetime, 3f);
        return o;
    }
}
