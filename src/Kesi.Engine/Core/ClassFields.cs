namespace Kesi.Engine;

/// <summary>
/// The class-wide state of one game: the values of every <see cref="ClassField{T}"/> and the holders of every
/// <see cref="SingleInstanceSlot{T}"/>. The host owns it, so it survives scene loads as statics would, while a
/// new host (another game, another test) starts clean and games in one process never share it.
/// </summary>
public sealed class ClassFields
{
    private readonly Dictionary<object, object> cells = new(ReferenceEqualityComparer.Instance);

    /// <summary>The cell of a key (a field or slot object), made with its initial value the first time.</summary>
    internal Cell<T> CellOf<T>(object key, T initial)
    {
        if (cells.TryGetValue(key, out object? known)) return (Cell<T>)known;
        var cell = new Cell<T> { Value = initial };
        cells.Add(key, cell);
        return cell;
    }

    /// <summary>One value; a class of its own so that reading and writing it never boxes.</summary>
    internal sealed class Cell<T>
    {
        public T Value = default!;
    }
}
