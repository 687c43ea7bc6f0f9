namespace Quillmoor.Engine.Navigation;

/// <summary>
/// The open list of the path search: a binary min-heap of cells keyed by their estimated total cost, with the
/// heap slot of every cell kept so that a cheaper way to an open cell moves it up in place. Sized once for
/// every cell of the surface, so it never grows.
/// </summary>
internal sealed class NavOpenList
{
    /// <summary>The slot value of a cell taken off the list.</summary>
    public const int Taken = -1;

    private readonly Entry[] heap;
    private readonly int[] slot;
    private int count;

    public NavOpenList(int cellCount)
    {
        heap = new Entry[cellCount];
        slot = new int[cellCount];
    }

    public int Count => count;

    /// <summary>Empties the list. Slots of earlier searches stay stale: callers ask <see cref="IsOpen"/> only of cells they touched in this search.</summary>
    public void Clear() => count = 0;

    public bool IsOpen(int cell) => slot[cell] != Taken;

    public void Push(int cell, float cost)
    {
        int index = count++;
        heap[index] = new Entry(cost, cell);
        slot[cell] = index;
        SiftUp(index);
    }

    /// <summary>Lowers the cost of a cell that is on the list.</summary>
    public void Lower(int cell, float cost)
    {
        int index = slot[cell];
        heap[index] = new Entry(cost, cell);
        SiftUp(index);
    }

    public int Pop()
    {
        int cell = heap[0].Cell;
        slot[cell] = Taken;
        count--;
        if (count > 0)
        {
            heap[0] = heap[count];
            slot[heap[0].Cell] = 0;
            SiftDown(0);
        }

        return cell;
    }

    private void SiftUp(int index)
    {
        Entry moving = heap[index];
        while (index > 0)
        {
            int parent = (index - 1) >> 1;
            if (heap[parent].Cost <= moving.Cost)
            {
                break;
            }

            heap[index] = heap[parent];
            slot[heap[index].Cell] = index;
            index = parent;
        }

        heap[index] = moving;
        slot[moving.Cell] = index;
    }

    private void SiftDown(int index)
    {
        Entry moving = heap[index];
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

            heap[index] = heap[child];
            slot[heap[index].Cell] = index;
            index = child;
        }

        heap[index] = moving;
        slot[moving.Cell] = index;
    }

    private readonly record struct Entry(float Cost, int Cell);
}
