/*
 * Builds the pickup templates and gives the content registry one factory per tag, so that a pickup
 * can be made from its tag alone. Create puts the tag, the layer and the trigger on a root object,
 * lays a ring in the kind's colour at its foot, and hangs the kind's shapes on a "Model" pivot
 * that PickupSpin moves. What a pickup does when touched is not decided here: the root only
 * carries the tag for other code to read.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Rendering;
using Gearfront.Game.Content;

namespace Gearfront.Game.Player;

/// <summary>The pickups that level files place, registered by their tags: glowing, spinning, drive-through.</summary>
public static class PickupTemplates
{
    /// <summary>
    /// Create has no case for Tags.Protection, which takes the default branch of both switches. A
    /// new kind added here without cases of its own would register and look like the shield.
    /// </summary>
    public static readonly string[] Kinds = { Tags.Health, Tags.Coins, Tags.SpeedUp, Tags.ChangeFire, Tags.Protection };

    public static void RegisterAll(ContentRegistry content)
    {
        foreach (var kind in Kinds)
        {
            var k = kind;
            // Only the lambda is handed over now; the meshes and materials are built when it is
            // called, anew at each call.
            content.Register(k, () => Create(k));
        }
    }

    static Material Glow(string name, string hex) => new(name, Color.FromHex(hex)) { emissive = Color.FromHex(hex).Scaled(0.8f), glossiness = 0.8f };

    /// <summary>A pickup: a trigger the robot drives through, tagged with what it gives.</summary>
    public static SceneObject Create(string kind)
    {
        var o = SceneObject.CreateTemplate("Pickup " + kind);
        o.Tag = kind;
        o.Layer = Layers.Pickup;
        var trigger = o.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 1.3f;
        // With the radius of 1.3 the sphere spans heights -0.3 to 2.3, so it overlaps a robot's
        // box, which starts at the robot's own origin.
        trigger.center = new Vector3(0, 1, 0);

        var color = kind switch
        {
            Tags.Health => "#3DFF6E",
            Tags.Coins => "#FFD23F",
            Tags.SpeedUp => "#3FE0FF",
            Tags.ChangeFire => "#FF7A1F",
            _ => "#6F8CFF",
        };
        var ring = new Material("pickup ring", Color.FromHex(color)) { emissive = Color.FromHex(color), unlit = true };
        ModelBuilder.Part(o, "Base Ring", Meshes.Torus(0.5f, 0.03f, 32, 6), ring, new Vector3(0, 0.05f, 0), new Vector3(2.2f, 1, 2.2f), castShadows: false);
        var model = ModelBuilder.Pivot(o, "Model", new Vector3(0, 1.1f, 0));
        // The spin sits on the pivot and not on the root because PickupSpin rewrites its own
        // object's local position: the trigger and the ring stay still while the model bobs
        // between 0.85 and 1.35.
        model.AddComponent<PickupSpin>();
        switch (kind)
        {
            case Tags.Health:
                {
                    var red = Glow("health", "#FF3347");
                    var white = new Material("health case", Color.FromHex("#F2F4F7")) { glossiness = 0.6f };
                    ModelBuilder.Part(model, "Case", Meshes.RoundedBox(new Vector3(1.1f, 1.1f, 0.45f), 0.15f), white, Vector3.Zero, Vector3.One);
                    // The bars are 0.5 deep against the case's 0.45, so the cross stands 0.025
                    // proud of both faces instead of sharing a surface with them.
                    ModelBuilder.Part(model, "Cross V", Meshes.Box(0.28f, 0.8f, 0.5f), red, Vector3.Zero, Vector3.One);
                    ModelBuilder.Part(model, "Cross H", Meshes.Box(0.8f, 0.28f, 0.5f), red, Vector3.Zero, Vector3.One);
                    break;
                }
            case Tags.Coins:
                {
                    var gold = Glow("coin", "#FFC629");
                    for (int i = 0; i < 3; i++)
                        ModelBuilder.Part(model, "Coin " + i, Meshes.Cylinder(0.45f, 0.12f, 24), gold,
                            new Vector3(i * 0.12f - 0.12f, i * 0.16f - 0.16f, 0), Vector3.One, new Vector3(90, 0, 0));
                    break;
                }
            case Tags.SpeedUp:
                {
                    var cyan = Glow("speed", "#3FE0FF");
                    for (int i = 0; i < 2; i++)
                    {
                        float z = i * 0.45f - 0.2f;
                        ModelBuilder.Part(model, "Chevron L" + i, Meshes.Box(0.18f, 0.18f, 0.75f), cyan, new Vector3(-0.24f, 0, z), Vector3.One, new Vector3(0, -40, 0));
                        ModelBuilder.Part(model, "Chevron R" + i, Meshes.Box(0.18f, 0.18f, 0.75f), cyan, new Vector3(0.24f, 0, z), Vector3.One, new Vector3(0, 40, 0));
                    }
                    break;
                }
            case Tags.ChangeFire:
                {
                    var orange = Glow("rocket", "#FF7A1F");
                    var metal = new Material("rocket body", Color.FromHex("#D8DCE2")) { glossiness = 0.7f };
                    ModelBuilder.Part(model, "Body", Meshes.Cylinder(0.2f, 0.9f, 16), metal, Vector3.Zero, Vector3.One, new Vector3(0, 0, 30));
                    // Turning a part does not move its position, so the offset is turned by the
                    // body's 30 degrees as well to stay on the rocket's axis. Its length, 0.65, is
                    // half the body's 0.9 plus half the cone's 0.4.
                    ModelBuilder.Part(model, "Nose", Meshes.Cone(0.2f, 0.4f, 16), orange, Vector3.Transform(new Vector3(0, 0.65f, 0), MathEx.Euler(0, 0, 30)), Vector3.One, new Vector3(0, 0, 30));
                    ModelBuilder.Part(model, "Flame", Meshes.Cone(0.16f, 0.4f, 12), orange, Vector3.Transform(new Vector3(0, -0.65f, 0), MathEx.Euler(0, 0, 30)), Vector3.One, new Vector3(180, 0, 30));
                    break;
                }
            default:
                {
                    var blue = Glow("shield", "#6F8CFF");
                    var bubble = new Material("shield bubble", new Color(0.45f, 0.6f, 1f, 0.35f)) { transparent = true, emissive = new Color(0.15f, 0.2f, 0.5f) };
                    ModelBuilder.Part(model, "Core", Meshes.RoundedBox(new Vector3(0.7f, 0.85f, 0.2f), 0.2f), blue, Vector3.Zero, Vector3.One);
                    ModelBuilder.Part(model, "Bubble", Meshes.Sphere(0.65f, 20), bubble, Vector3.Zero, Vector3.One, castShadows: false);
                    break;
                }
        }
        return o;
    }
}
