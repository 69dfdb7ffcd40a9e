namespace Kesi.Engine;

/// <summary>A component's routines of one kind: a free one is taken again, so starting its sequences allocates nothing once warmed up.</summary>
public sealed class RoutinePool<T> where T : Routine, new()
{
    private readonly List<T> all = new(2);

    /// <summary>A routine no sequence runs; claim it through its own set-up before starting it.</summary>
    public T Take()
    {
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsFree) return all[i];
        var made = new T();
        all.Add(made);
        return made;
    }
}
