namespace Gearfront.Game.World;

/// <summary>Registers the combat world's templates (enemy units, obstacles, shots, loot) by kind name.</summary>
public static class CombatContent
{
    public static void RegisterAll()
    {
        // Filled in as the combat templates land.
    }
}
