namespace Gearfront.Engine.Physics;

/// <summary>Two colliders in a fixed order (creation order), as a dictionary key.</summary>
internal readonly record struct ColliderPair
{
    public ColliderPair(Collider a, Collider b)
    {
        if (a.Order <= b.Order) { A = a; B = b; }
        else { A = b; B = a; }
    }

    public Collider A { get; }
    public Collider B { get; }

    public bool Has(Collider c) => A == c || B == c;
}
