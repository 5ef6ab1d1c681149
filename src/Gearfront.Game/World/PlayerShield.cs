using Gearfront.Engine.Core;

namespace Gearfront.Game.World;

/// <summary>What an enemy shot asks of the player robot: is its shield on, and take this damage.</summary>
internal static class PlayerShield
{
    public static bool IsOn(Scene scene) => false;

    public static void Damage(SceneObject player, int amount) { }
}
