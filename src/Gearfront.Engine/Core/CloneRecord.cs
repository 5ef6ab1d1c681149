namespace Gearfront.Engine.Core;

/// <summary>
/// What a scene keeps about a copy of a source whose clones are pooled: the copy's objects and
/// components in the order the cloner made them, and how many components and children each
/// object had. A destroyed copy that still has exactly that shape goes back to its scene's pool,
/// and the next clone of the same source is copied into it instead of made anew.
/// </summary>
internal sealed class CloneRecord(SceneObject source)
{
    public SceneObject Source { get; } = source;
    /// <summary>Parents before children, as the cloner walks.</summary>
    public readonly List<SceneObject> Objects = new();
    public readonly List<Component> Components = new();
    readonly List<int> _componentCounts = new();
    readonly List<int> _childCounts = new();
    /// <summary>The arrays and collections the cloner made for this copy (filled again on reuse), and a spare set to swap with.</summary>
    public HashSet<object> Owned = new(ReferenceEqualityComparer.Instance), Spare = new(ReferenceEqualityComparer.Instance);

    public SceneObject Root => Objects[0];

    /// <summary>Takes down the shape of the copy just made.</summary>
    public void Seal()
    {
        foreach (var o in Objects)
        {
            _componentCounts.Add(o.ComponentList.Count);
            _childCounts.Add(o.Transform.ChildList.Count);
            Components.AddRange(o.ComponentList);
        }
        foreach (var c in Components) c.PoolRecord = this;
        // The two sets take turns at each use: both sized now, so no use of the copy grows one.
        Spare.EnsureCapacity(Owned.Count);
    }

    /// <summary>True while the copy still has the objects, components and children it was made with, in the same order.</summary>
    public bool IsIntact()
    {
        int oi = 0, ci = 0;
        return Intact(Root, ref oi, ref ci) && oi == Objects.Count && ci == Components.Count;
    }

    bool Intact(SceneObject o, ref int oi, ref int ci)
    {
        if (oi >= Objects.Count || !ReferenceEquals(Objects[oi], o) || _childCounts[oi] != o.Transform.ChildList.Count) return false;
        // The object's components are the ones it was made with, in order, less those set aside.
        int end = ci + _componentCounts[oi++];
        if (end > Components.Count) return false;
        int k = 0;
        for (; ci < end; ci++)
        {
            var expected = Components[ci];
            if (expected.SetAside) continue;
            if (k >= o.ComponentList.Count || !ReferenceEquals(o.ComponentList[k++], expected)) return false;
        }
        if (k != o.ComponentList.Count) return false;
        foreach (var child in o.Transform.ChildList)
            // A child destroyed on its own is still listed until the end of the destroy pass.
            if (child.Detaching || !Intact(child.Object, ref oi, ref ci)) return false;
        return true;
    }

    /// <summary>True when a component of this copy was destroyed on its own and waits to come back.</summary>
    public bool HasSetAside()
    {
        foreach (var c in Components)
            if (c.SetAside) return true;
        return false;
    }

    /// <summary>
    /// Puts the components that were destroyed on their own back on their objects, in the places
    /// they were made in, so that the copy has the shape of a new one again before it is refilled.
    /// </summary>
    public void RestoreSetAside()
    {
        if (!HasSetAside()) return;
        int ci = 0;
        for (int oi = 0; oi < Objects.Count; oi++)
        {
            int count = _componentCounts[oi];
            bool any = false;
            for (int i = ci; i < ci + count; i++) any |= Components[i].SetAside;
            if (any)
            {
                var list = Objects[oi].ComponentList;
                list.Clear();
                for (int i = ci; i < ci + count; i++)
                {
                    Components[i].SetAside = false;
                    list.Add(Components[i]);
                }
            }
            ci += count;
        }
    }

    /// <summary>True when a copy of the source made now would have this copy's shape: the same objects and component types.</summary>
    public bool Matches(SceneObject source)
    {
        int oi = 0, ci = 0;
        return Matches(source, ref oi, ref ci) && oi == Objects.Count && ci == Components.Count;
    }

    bool Matches(SceneObject src, ref int oi, ref int ci)
    {
        if (oi >= Objects.Count) return false;
        int children = 0, components = 0;
        foreach (var child in src.Transform.ChildList)
            if (!child.Object.IsDestroyed) children++;
        foreach (var c in src.ComponentList)
        {
            if (c.IsDestroyed) continue;
            if (ci >= Components.Count || Components[ci++].GetType() != c.GetType()) return false;
            components++;
        }
        if (children != _childCounts[oi] || components != _componentCounts[oi]) return false;
        oi++;
        foreach (var child in src.Transform.ChildList)
            if (!child.Object.IsDestroyed && !Matches(child.Object, ref oi, ref ci)) return false;
        return true;
    }
}
