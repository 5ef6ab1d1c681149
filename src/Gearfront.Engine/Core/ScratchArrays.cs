namespace Gearfront.Engine.Core;

/// <summary>
/// Arrays lent for the length of a walk and given back, kept by the scene that lends them. A walk
/// that starts another below it (switching an object on switches its children) takes the next
/// one, so each depth of a hierarchy ends up with an array of its own that is used again.
/// Unlike the runtime's shared pool, what it keeps does not depend on which core the thread ran
/// on or on memory pressure elsewhere in the process: once a fight has reached its deepest and
/// widest switch, lending makes nothing.
/// </summary>
internal sealed class ScratchArrays<T> where T : class
{
    readonly Stack<T[]> _free = new();

    // Room for an object's parts or a unit's children at every depth a model is built to: with
    // these made with the scene, the first switch of a big model in a fight makes nothing.
    const int Depths = 6, Width = 32;

    public ScratchArrays()
    {
        for (int i = 0; i < Depths; i++) _free.Push(new T[Width]);
    }

    public T[] Rent(int length)
    {
        if (_free.TryPop(out var a))
        {
            if (a.Length >= length) return a;
            // Too short for this walk: a longer one takes its place from now on.
        }
        return new T[Math.Max(length, 8)];
    }

    /// <summary>Takes the array back, cleared where it was used so that it holds on to nothing.</summary>
    public void Return(T[] array, int used)
    {
        Array.Clear(array, 0, Math.Min(used, array.Length));
        _free.Push(array);
    }
}
