using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Rendering;
using Gearfront.Game.Player;

namespace Gearfront.Game.Content;

/// <summary>
/// Items dropped by destroyed units and props: the robot's pickups ("Health", "Coins", …) as
/// loose things that pop up, fall and lie on the ground until the robot drives through them.
/// </summary>
public static class LootTemplates
{
    public static string KindName(string pickupTag) => "loot." + pickupTag;

    public static void RegisterAll(ContentRegistry content)
    {
        foreach (var tag in PickupTemplates.Kinds)
        {
            var t = tag;
            content.Register(KindName(t), () => Create(t));
        }
    }

    static Color ColorOf(string tag) => tag switch
    {
        Tags.Health => new Color(0.2f, 1f, 0.35f),
        Tags.Coins => new Color(1f, 0.82f, 0.15f),
        Tags.SpeedUp => new Color(0.3f, 0.7f, 1f),
        Tags.ChangeFire => new Color(1f, 0.35f, 0.15f),
        Tags.Protection => new Color(0.75f, 0.45f, 1f),
        _ => Color.White,
    };

    /// <summary>A pickup with a body to fall with and a solid core to lie on the ground with.</summary>
    public static SceneObject Create(string tag)
    {
        var t = PickupTemplates.Create(tag);
        t.Name = "Loot " + tag;
        t.Layer = Layers.Loot;
        // Dropped at every kill and gone within seconds: taken from the scene's pool, even after
        // its body was taken away on landing (the copy keeps it for its next drop).
        t.PoolClones = true;
        var body = t.AddComponent<RigidBody>();
        body.mass = 0.3f;
        body.KeepUpright();
        body.drag = 0.5f;
        var core = t.AddComponent<SphereCollider>();
        core.radius = 0.35f;
        core.center = new Vector3(0, 0.35f, 0);
        var glow = ColorOf(tag);
        var mat = CombatLook.Glow("loot " + tag, glow, 1.8f);
        var look = ModelBuilder.Pivot(t, "Look", new Vector3(0, 0.45f, 0));
        switch (tag)
        {
            case Tags.Coins:
                ModelBuilder.Part(look, "Coin", Meshes.Cylinder(0.35f, 0.1f, 20), mat, Vector3.Zero, Vector3.One, new Vector3(90, 0, 0));
                break;
            case Tags.Health:
                ModelBuilder.Part(look, "CrossA", Meshes.UnitBox, mat, Vector3.Zero, new Vector3(0.6f, 0.2f, 0.2f));
                ModelBuilder.Part(look, "CrossB", Meshes.UnitBox, mat, Vector3.Zero, new Vector3(0.2f, 0.6f, 0.2f));
                break;
            default:
                ModelBuilder.Part(look, "Gem", Meshes.UnitSphere, mat, Vector3.Zero, new Vector3(0.5f));
                break;
        }
        ParticlePresets.PickupGlow(look, glow, 0.6f);
        return t;
    }
}
