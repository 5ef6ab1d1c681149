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
    readonly Stack<List<Collider>> _free = new();

    public static ColliderLists Of(Scene scene) => scene.Host.Service<ColliderLists>();

    public List<Collider> Lend() => _free.Count > 0 ? _free.Pop() : new List<Collider>(16);

    public void GiveBack(List<Collider> list)
    {
        // Nothing of the blast is kept alive by a list waiting for the next one.
        list.Clear();
        _free.Push(list);
    }
}
