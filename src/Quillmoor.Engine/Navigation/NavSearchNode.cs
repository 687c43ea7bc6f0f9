namespace Quillmoor.Engine.Navigation;

/// <summary>
/// What the path search keeps of one cell, packed together so that touching a cell costs one cache line rather
/// than one per array: its cell, its cost so far, where it was reached from, the search that last touched it,
/// and its slot on the open list.
/// </summary>
internal struct NavSearchNode
{
    public int X;
    public int Z;
    public float Cost;
    public int CameFrom;
    public int Generation;
    public int OpenSlot;
}
