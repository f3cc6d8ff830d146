using System.Runtime.InteropServices;

namespace Brimwell.Platform;

/// <summary>A component that keeps its own slot in a <see cref="Registry{T}"/>.</summary>
internal interface IRegistryMember
{
    int RegistryIndex { get; set; }
}

/// <summary>
/// A list of live components with O(1) add and remove: each member keeps its slot index, and
/// removal moves the last member into the hole.
/// </summary>
internal sealed class Registry<T> where T : class, IRegistryMember
{
    private readonly List<T> items = new();

    public ReadOnlySpan<T> Items => CollectionsMarshal.AsSpan(items);

    public int Count => items.Count;

    public bool Contains(T item) =>
        item.RegistryIndex >= 0 && item.RegistryIndex < items.Count && ReferenceEquals(items[item.RegistryIndex], item);

    public void Add(T item)
    {
        if (Contains(item)) return;
        item.RegistryIndex = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        if (!Contains(item)) { item.RegistryIndex = -1; return; }
        int index = item.RegistryIndex, last = items.Count - 1;
        if (index != last)
        {
            var moved = items[last];
            items[index] = moved;
            moved.RegistryIndex = index;
        }
        items.RemoveAt(last);
        item.RegistryIndex = -1;
    }

    /// <summary>Puts <paramref name="item"/> at slot <paramref name="i"/>, for reordering in place.</summary>
    public void Set(int i, T item)
    {
        items[i] = item;
        item.RegistryIndex = i;
    }
}
