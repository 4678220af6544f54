using System.Collections;

namespace Tumbrelle.Platform;

/// <summary>
/// A read-only look at a list the engine owns (children, components). Walking it with foreach
/// takes the list's own struct enumerator, so the frame loop can walk it without allocating;
/// code that needs an <see cref="IReadOnlyList{T}"/> still gets one.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> items;

    internal ListView(List<T> items) => this.items = items;

    public int Count => items.Count;

    public T this[int index] => items[index];

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
