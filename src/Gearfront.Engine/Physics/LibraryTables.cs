using System.Collections;
using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Gearfront.Engine.Physics;

/// <summary>
/// Room made ahead in the physics library's own tables that it grows only by using them and
/// offers no way to size: those its continuous collision keeps for fast shots, the collision
/// tree's list of moved shapes and its free nodes, an island's set of bodies, a body's set of
/// contacts, list of shapes and list of the bodies it touches. Nothing here changes what the simulation does: each table only gets room (a
/// set's order of entries does not depend on its room), and the extra sweep queries are sinks
/// the library fills only for shapes it sweeps.
/// </summary>
/// <remarks>
/// The tables are private, so they are reached by name. A name that a new version of the library
/// no longer has is listed by <see cref="Missing"/> (a test asserts there is none) and is passed
/// over here: the game still runs, it only grows that table again as it goes.
/// </remarks>
internal static class LibraryTables
{
    const BindingFlags Member = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    static readonly List<string> _missing = new();

    // The world's continuous collision: the shapes swept in a pass, one query each (a private
    // class holding the list of its hits), the contacts the sweeps made and those by shape pair.
    static readonly FieldInfo? CcdShapes = Find(typeof(World), "ccdShapes", typeof(List<RigidBodyShape>));
    static readonly FieldInfo? CcdQueries = Find(typeof(World), "ccdQueries", typeof(IList));
    static readonly Type? CcdQuery = typeof(World).GetNestedType("CcdQuery", BindingFlags.NonPublic) ?? Absent<Type>("World.CcdQuery");
    static readonly ConstructorInfo? CcdQueryMaking = CcdQuery == null ? null
        : CcdQuery.GetConstructor(Member, [typeof(World)]) ?? Absent<ConstructorInfo>("World.CcdQuery(World)");
    static readonly FieldInfo? CcdQueryHits = CcdQuery == null ? null : Find(CcdQuery, "Hits", typeof(IList));
    static readonly PropertyInfo? CcdHitsRoom = CcdQueryHits?.FieldType.GetProperty("Capacity") ?? Absent<PropertyInfo>("World.CcdQuery.Hits.Capacity");
    static readonly FieldInfo? CcdContacts = Find(typeof(World), "ccdContacts", typeof(List<Arbiter>));
    static readonly FieldInfo? CcdPairs = Find(typeof(World), "ccdPairs", typeof(Dictionary<ArbiterKey, Arbiter>));

    // Islands not in use wait in the world's pool with the set of bodies they last held.
    static readonly FieldInfo? IslandPool = Find(typeof(World), "islandPool", typeof(Stack<Island>));
    static readonly FieldInfo? IslandBodies = Find(typeof(Island), "InternalBodies", typeof(HashSet<JBody>));
    static readonly FieldInfo? BodyContacts = Find(typeof(JBody), "InternalContacts", typeof(HashSet<Arbiter>));
    static readonly FieldInfo? BodyShapes = Find(typeof(JBody), "InternalShapes", typeof(List<RigidBodyShape>));
    static readonly FieldInfo? BodyConnections = Find(typeof(JBody), "InternalConnections", typeof(List<JBody>));

    // The collision tree: shapes that moved out of their room in a step (a bag of the library's
    // own around an array) and the nodes freed for reuse.
    static readonly FieldInfo? MovedProxies = Find(typeof(DynamicTree), "movedProxies", typeof(IEnumerable<IDynamicTreeProxy>));
    static readonly FieldInfo? MovedProxiesArray = MovedProxies == null ? null : Find(MovedProxies.FieldType, "array", typeof(IDynamicTreeProxy[]));
    static readonly FieldInfo? FreeNodes = Find(typeof(DynamicTree), "freeNodes", typeof(Stack<int>));

    /// <summary>The names this class sizes that the library no longer has (or of another kind); empty when all are found.</summary>
    public static IReadOnlyList<string> Missing => _missing;

    /// <summary>Room in the world's own tables for the reserve's fight.</summary>
    public static void Size(World world, PhysicsReserve reserve)
    {
        int fast = Math.Max(0, reserve.FastBodies);
        if (fast > 0)
        {
            (CcdShapes?.GetValue(world) as List<RigidBodyShape>)?.EnsureCapacity(fast);
            (CcdContacts?.GetValue(world) as List<Arbiter>)?.EnsureCapacity(fast);
            (CcdPairs?.GetValue(world) as Dictionary<ArbiterKey, Arbiter>)?.EnsureCapacity(fast);
            if (CcdQueries?.GetValue(world) is IList queries && CcdQueryMaking != null)
                while (queries.Count < fast)
                {
                    var query = CcdQueryMaking.Invoke([world]);
                    if (CcdQueryHits?.GetValue(query) is { } hits) CcdHitsRoom?.SetValue(hits, Math.Max(0, reserve.HitsPerSweep));
                    queries.Add(query);
                }
        }

        var tree = world.DynamicTree;
        int bodies = Math.Max(0, reserve.Bodies);
        (FreeNodes?.GetValue(tree) as Stack<int>)?.EnsureCapacity(bodies);
        if (MovedProxies?.GetValue(tree) is { } moved && MovedProxiesArray?.GetValue(moved) is IDynamicTreeProxy[] array)
        {
            // Room for half the bodies moving out of their room at once; the bag doubles its array as it fills.
            int room = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, bodies / 2));
            if (array.Length < room)
            {
                var larger = new IDynamicTreeProxy[room];
                Array.Copy(array, larger, array.Length);
                MovedProxiesArray.SetValue(moved, larger);
            }
        }

        int perIsland = Math.Max(0, reserve.BodiesPerIsland);
        if (perIsland > 0)
        {
            foreach (var island in world.Islands) SizeIsland(island, perIsland);
            if (IslandPool?.GetValue(world) is Stack<Island> pool)
                foreach (var island in pool) SizeIsland(island, perIsland);
        }
    }

    static void SizeIsland(Island island, int bodies) => (IslandBodies?.GetValue(island) as HashSet<JBody>)?.EnsureCapacity(bodies);

    /// <summary>
    /// Room in a body's own set of contacts, list of shapes and list of the bodies it touches
    /// (one for each contact with a body that is not static).
    /// </summary>
    public static void SizeBody(JBody body, int contacts, int shapes)
    {
        if (contacts > 0) (BodyContacts?.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(contacts);
        if (contacts > 0 && body.MotionType != MotionType.Static) (BodyConnections?.GetValue(body) as List<JBody>)?.EnsureCapacity(contacts);
        if (shapes > 0) (BodyShapes?.GetValue(body) as List<RigidBodyShape>)?.EnsureCapacity(shapes);
    }

    static FieldInfo? Find(Type owner, string name, Type kind)
    {
        var field = owner.GetField(name, Member);
        if (field != null && kind.IsAssignableFrom(field.FieldType)) return field;
        return Absent<FieldInfo>($"{owner.Name}.{name} ({kind.Name})");
    }

    static T? Absent<T>(string name) where T : class
    {
        _missing.Add(name);
        return null;
    }
}
