using System.Collections;

namespace Kesi.Engine;

/// <summary>
/// A transform's children as a list to read. <c>foreach</c> over it takes the list's own enumerator, a struct, so
/// walking a hierarchy every frame allocates nothing (through the interface it would be boxed each time).
/// </summary>
public readonly struct TransformChildren : IReadOnlyList<Transform>
{
    private readonly List<Transform> list;

    internal TransformChildren(List<Transform> list) => this.list = list;

    public int Count => list.Count;

    public Transform this[int index] => list[index];

    public List<Transform>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
