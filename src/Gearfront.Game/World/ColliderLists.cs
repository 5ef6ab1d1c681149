using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;

namespace Gearfront.Game.World;

/// <summary>
/// Lists for what an area blast reaches, lent out by the host and given back once the blast is
/// dealt. Shots, shells and props each blast once in a life, so a list of each copy's own grew
/// from nothing at almost every blast; these few grow once to the largest blast of the fight.
/// A blast that breaks a neighbour may blast again before it gives its list back, so every
/// blast under way holds a list of its own.
/// </summary>
internal sealed class ColliderLists
{
    /// <summary>Blasts under way at once that find their lists ready: a blast, the prop it breaks, and that one's neighbour.</summary>
    const int ReadyLists = 4;
    // What a blast reaches in a crowded level (a barrel among crates and units reaches a few
    // dozen colliders), with a margin: the first big blast of a fight grows nothing.
    const int ListRoom = 128;

    readonly Stack<List<Collider>> _free = new(ReadyLists);

    public static ColliderLists Of(Scene scene) => scene.Host.Service<ColliderLists>();

    /// <summary>Made ready by what blasts (the robot's shells, breaking props) when it starts, so the first blast of a fight makes none.</summary>
    public static void Ready(Scene scene)
    {
        var lists = Of(scene);
        while (lists._free.Count < ReadyLists) lists._free.Push(new List<Collider>(ListRoom));
    }

    public List<Collider> Lend() => _free.Count > 0 ? _free.Pop() : new List<Collider>(ListRoom);

    public void GiveBack(List<Collider> list)
    {
        // Nothing of the blast is kept alive by a list waiting for the next one.
        list.Clear();
        _free.Push(list);
    }
}
