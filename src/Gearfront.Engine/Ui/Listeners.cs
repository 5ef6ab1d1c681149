namespace Gearfront.Engine.Ui;

/// <summary>
/// The listeners a click or a change is told to, as they were when it began: one added or
/// removed by a listener takes effect from the next one. The copy is kept and made again only
/// when the list has changed, so a button pressed again and again makes nothing. A kept copy is
/// never written to, so a listener that sets off the same event again (a click that clicks)
/// leaves the outer call's copy as it was.
/// </summary>
internal static class Listeners
{
    public static T[] Of<T>(List<T> list, ref T[] kept) where T : class
    {
        var copy = kept;
        if (copy.Length == list.Count)
        {
            int i = 0;
            while (i < copy.Length && ReferenceEquals(copy[i], list[i])) i++;
            if (i == copy.Length) return copy;
        }
        return kept = list.ToArray();
    }
}
