namespace Kesi.Engine;

/// <summary>The one in-place removal the engine's lists use: order kept, nothing allocated.</summary>
internal static class Lists
{
    /// <summary>
    /// Removes the items <paramref name="gone"/> answers true for. It is asked once per item, in order, so it
    /// may also let go of what it drops; items added meanwhile are asked too.
    /// </summary>
    public static void RemoveWhere<T, TState>(this List<T> list, TState state, Func<T, TState, bool> gone)
    {
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            T item = list[i];
            if (!gone(item, state)) list[kept++] = item;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    public static void RemoveWhere<T>(this List<T> list, Func<T, bool> gone) => list.RemoveWhere(gone, static (item, g) => g(item));
}
