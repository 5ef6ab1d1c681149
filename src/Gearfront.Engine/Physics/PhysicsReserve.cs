namespace Gearfront.Engine.Physics;

/// <summary>
/// How much a physics world makes ready when it is made, so that the biggest fight it is meant
/// for grows none of the simulation's own tables while it is played.
/// </summary>
/// <param name="Bodies">Bodies in the world at once (each with its own island of touching bodies, kept ready in a pool).</param>
/// <param name="Contacts">Pairs of shapes touching at once.</param>
/// <param name="FastBodies">Bodies with continuous collision (shots) in the world at once.</param>
/// <param name="StaticColliders">Static colliders in the world at once (each held by a body of its own).</param>
/// <param name="ShapesPerBody">Colliders one rigid body carries.</param>
/// <param name="ContactsPerBody">Contacts one body holds at once (a unit in a crowd, a piece of a pile).</param>
/// <param name="ContactsPerStatic">Contacts one static collider holds at once (the floor under a fight).</param>
/// <param name="BodiesPerIsland">Bodies in one island of bodies touching each other.</param>
/// <param name="HitsPerSweep">What one fast body's sweep finds in its way in one step.</param>
public readonly record struct PhysicsReserve(
    int Bodies, int Contacts, int FastBodies, int StaticColliders, int ShapesPerBody,
    int ContactsPerBody, int ContactsPerStatic, int BodiesPerIsland, int HitsPerSweep)
{
    /// <summary>
    /// Room for the largest fight the game stages, with a margin. The stress arena's 400 units
    /// crowding the robot peak at about 3000 bodies (most of them pooled copies waiting asleep),
    /// 840 contacts, 110 static colliders and 340 spare islands; a level-11 fight at 280 bodies,
    /// 50 contacts, 32 static colliders, 2 colliders on a body, 20 shots sweeping at once with up
    /// to 4 hits each, 7 contacts on a body, up to 64 on the floor and islands of 7 bodies. The
    /// arena's crowd piles hundreds of units into one island and onto the floor: those few tables
    /// grow there once, at the crowd's peak, rather than every island and body being made as large.
    /// </summary>
    public static readonly PhysicsReserve Fight = new(
        Bodies: 2048, Contacts: 1024, FastBodies: 256, StaticColliders: 192, ShapesPerBody: 4,
        ContactsPerBody: 8, ContactsPerStatic: 96, BodiesPerIsland: 16, HitsPerSweep: 8);

    /// <summary>Nothing made ahead: every table grows as it is first needed.</summary>
    public static readonly PhysicsReserve None = new(0, 0, 0, 0, 0, 0, 0, 0, 0);
}
