using System.Collections;

namespace Gearfront.Engine.Core;

/// <summary>
/// A read-only window on a list that a foreach walks without making garbage (its enumerator is
/// the list's own struct), for the lists the frame walks many times a frame: components, children.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    readonly List<T> _list;

    public ListView(List<T> list) => _list = list;

    public int Count => _list.Count;
    public T this[int index] => _list[index];

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
