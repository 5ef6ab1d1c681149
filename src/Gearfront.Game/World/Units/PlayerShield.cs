using Gearfront.Engine.Core;
using Gearfront.Game.Player;

namespace Gearfront.Game.World;

/// <summary>What an enemy shot asks of the player robot: is its shield on, and take this damage.</summary>
internal static class PlayerShield
{
    public static bool IsOn(Scene scene) =>
        (scene.Find<PlayerController>() ?? throw new MissingReferenceException("no player controller in the scene")).isProtectionOn;

    public static void Damage(SceneObject player, int amount, System.Numerics.Vector3 from)
    {
        var health = player.Get<TankHealth>() ?? throw new MissingReferenceException($"{player.Name} has no robot health");
        health.TakeDamage(amount, from);
    }
}
