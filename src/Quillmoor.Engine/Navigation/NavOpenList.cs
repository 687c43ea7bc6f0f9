namespace Quillmoor.Engine.Navigation;

/// <summary>
/// The open list of the path search: a binary min-heap of cells keyed by their estimated total cost, with the
/// heap slot of every cell kept in its search node so that a cheaper way to an open cell moves it up in place.
/// Sized once for every cell of the surface, so it never grows.
/// </summary>
internal sealed class NavOpenList
{
    /// <summary>The slot of a cell taken off the list.</summary>
    public const int Taken = -1;

    private readonly Entry[] heap;
    private readonly NavSearchNode[] nodes;
    private int count;

    public NavOpenList(NavSearchNode[] nodes)
    {
        this.nodes = nodes;
        heap = new Entry[nodes.Length];
    }

    public int Count => count;

    /// <summary>Empties the list. Slots of earlier searches stay stale: callers ask <see cref="IsOpen"/> only of cells they touched in this search.</summary>
    public void Clear() => count = 0;

    public bool IsOpen(int cell) => nodes[cell].OpenSlot != Taken;

    public void Push(int cell, float cost) => SiftUp(count++, new Entry(cost, cell));

    /// <summary>Lowers the cost of a cell that is on the list.</summary>
    public void Lower(int cell, float cost) => SiftUp(nodes[cell].OpenSlot, new Entry(cost, cell));

    public int Pop()
    {
        int cell = heap[0].Cell;
        nodes[cell].OpenSlot = Taken;
        count--;
        if (count > 0)
        {
            SiftDown(heap[count]);
        }

        return cell;
    }

    private void SiftUp(int index, Entry moving)
    {
        while (index > 0)
        {
            int parent = (index - 1) >> 1;
            if (heap[parent].Cost <= moving.Cost)
            {
                break;
            }

            Place(index, heap[parent]);
            index = parent;
        }

        Place(index, moving);
    }

    private void SiftDown(Entry moving)
    {
        int index = 0;
        int half = count >> 1;
        while (index < half)
        {
            int child = (index << 1) + 1;
            if (child + 1 < count && heap[child + 1].Cost < heap[child].Cost)
            {
                child++;
            }

            if (moving.Cost <= heap[child].Cost)
            {
                break;
            }

            Place(index, heap[child]);
            index = child;
        }

        Place(index, moving);
    }

    private void Place(int index, Entry entry)
    {
        heap[index] = entry;
        nodes[entry.Cell].OpenSlot = index;
    }

    private readonly record struct Entry(float Cost, int Cell);
}
