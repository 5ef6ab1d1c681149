using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Game.Content;

namespace Gearfront.Game.Player;

/// <summary>The pickups that level files place, registered by their tags.</summary>
public static class PickupTemplates
{
    public static readonly string[] Kinds = { Tags.Health, Tags.Coins, Tags.SpeedUp, Tags.ChangeFire, Tags.Protection };

    public static void RegisterAll()
    {
        foreach (var kind in Kinds)
        {
            var k = kind;
            ContentRegistry.Register(k, () => Create(k));
        }
    }

    /// <summary>A pickup: a trigger the robot drives through, tagged with what it gives.</summary>
    public static SceneObject Create(string kind)
    {
        var o = SceneObject.CreateTemplate("Pickup " + kind);
        o.Tag = kind;
        o.Layer = Layers.Pickup;
        var trigger = o.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 1.2f;
        return o;
    }
}
