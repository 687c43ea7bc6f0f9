using System.Runtime.CompilerServices;
namespace Quillmoor.Engine.Navigation;

/// <summary>
/// The open list of the path search: cells kept in a ring of buckets by their estimated total cost, each bucket
/// 1/64 of a cell wide, so that adding, lowering and taking the cheapest cell cost a few array writes instead of
/// the climbs of a heap. A cell entered from a cell of cost f gets at most f + 2√2 (one diagonal step and the
/// estimate growing by as much), so the costs on the list never spread wider than the ring, and the cheapest
/// bucket only moves forward. Taking from a bucket in any order costs the path at most one bucket width.
/// The list links the search's own nodes, so it never grows.
/// </summary>
internal sealed class NavOpenList
{
    private const float BucketsPerCell = 64f;
    private const int RingSize = 256;
    private const int None = -1;

    private readonly int[] heads = new int[RingSize];
    private readonly NavSearchNode[] nodes;
    private int cheapest;

    public NavOpenList(NavSearchNode[] nodes)
    {
        this.nodes = nodes;
        Array.Fill(heads, None);
    }

    public int Count { get; private set; }

    /// <summary>Empties the list. Marks of earlier searches stay stale: callers ask <see cref="IsOpen"/> only of cells they touched in this search.</summary>
    public void Clear()
    {
        if (Count > 0)
        {
            Array.Fill(heads, None);
        }

        Count = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsOpen(int cell) => nodes[cell].Bucket != None;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Push(int cell, float cost)
    {
        int bucket = (int)(cost * BucketsPerCell);
        if (Count == 0)
        {
            cheapest = bucket;
        }

        Link(ref nodes[cell], cell, Math.Max(bucket, cheapest));
        Count++;
    }

    /// <summary>Lowers the cost of a cell that is on the list.</summary>
    public void Lower(int cell, float cost)
    {
        ref NavSearchNode node = ref nodes[cell];
        int bucket = Math.Max((int)(cost * BucketsPerCell), cheapest);
        if (bucket != node.Bucket)
        {
            Unlink(ref node);
            Link(ref node, cell, bucket);
        }
    }

    public int Pop()
    {
        while (heads[cheapest & (RingSize - 1)] == None)
        {
            cheapest++;
        }

        int cell = heads[cheapest & (RingSize - 1)];
        ref NavSearchNode node = ref nodes[cell];
        Unlink(ref node);
        node.Bucket = None;
        Count--;
        return cell;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Link(ref NavSearchNode node, int cell, int bucket)
    {
        int slot = bucket & (RingSize - 1);
        int head = heads[slot];
        node.Next = head;
        node.Previous = None;
        node.Bucket = bucket;
        if (head != None)
        {
            nodes[head].Previous = cell;
        }

        heads[slot] = cell;
    }

    private void Unlink(ref NavSearchNode node)
    {
        if (node.Previous == None)
        {
            heads[node.Bucket & (RingSize - 1)] = node.Next;
        }
        else
        {
            nodes[node.Previous].Next = node.Next;
        }

        if (node.Next != None)
        {
            nodes[node.Next].Previous = node.Previous;
        }
    }
}
