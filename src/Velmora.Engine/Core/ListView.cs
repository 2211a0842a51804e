using System.Collections;

namespace Velmora.Engine.Core;

/// <summary>
/// A read-only view of a list (a transform's children, an object's components): a foreach over it takes the list's
/// own enumerator, so walking the hierarchy every frame allocates nothing; through the interface it boxes as before.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> m_list;

    internal ListView(List<T> list) => m_list = list;

    public int Count => m_list.Count;

    public T this[int index] => m_list[index];

    public List<T>.Enumerator GetEnumerator() => m_list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => m_list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => m_list.GetEnumerator();
}
