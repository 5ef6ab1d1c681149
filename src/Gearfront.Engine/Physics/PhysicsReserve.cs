namespace Gearfront.Engine.Physics;

/// <summary>
/// How much a physics world makes ready when it is made, so that the biggest fight it is meant
/// for grows none of the simulation's own tables while it is played.
/// </summary>
/// <param name="Bodies">Bodies in the world at once (each with its own island of touching bodies, kept ready in a pool).</param>
/// <param name="Contacts">Pairs of shapes touching at once.</param>
/// <param name="FastBodies">Bodies with continuous collision (shots) in the world at once.</param>
public readonly record struct PhysicsReserve(int Bodies, int Contacts, int FastBodies)
{
    /// <summary>
    /// Room for the largest fight the game stages, with a margin: the stress arena's 400 units
    /// crowding the robot peak at about 3000 bodies (most of them pooled copies waiting asleep),
    /// 840 contacts and 340 spare islands; a level-11 fight at 280 bodies, 50 contacts and 40 shots.
    /// </summary>
    public static readonly PhysicsReserve Fight = new(Bodies: 2048, Contacts: 1024, FastBodies: 256);

    /// <summary>Nothing made ahead: every table grows as it is first needed.</summary>
    public static readonly PhysicsReserve None = new(0, 0, 0);
}
