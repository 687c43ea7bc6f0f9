namespace Quillmoor.Engine.Navigation;

/// <summary>
/// What one area mask makes of a surface: which cells it allows and how they join into connected regions.
/// Both grids carry a border of one disallowed cell on every side, so that neighbour tests never leave the
/// array; index (x, z) is at (z + 1) × <see cref="Stride"/> + x + 1. Regions join cells by their four sides:
/// the path search moves diagonally only where both side cells are allowed too, so a region is exactly what a
/// search can reach.
/// </summary>
internal sealed class NavMaskView
{
    public const int NoRegion = -1;

    private int[]? stack;

    public NavMaskView(int width, int height)
    {
        Width = width;
        Height = height;
        Stride = width + 2;
        Passable = new byte[Stride * (height + 2)];
        Regions = new int[Passable.Length];
    }

    public int Width { get; }

    public int Height { get; }

    public int Stride { get; }

    /// <summary>1 where the mask allows the cell, 0 elsewhere and on the border.</summary>
    public byte[] Passable { get; }

    /// <summary>The region of every allowed cell, <see cref="NoRegion"/> elsewhere.</summary>
    public int[] Regions { get; }

    public int RegionCount { get; private set; }

    public uint Mask { get; private set; }

    /// <summary>The surface version this view was made from.</summary>
    public int Version { get; private set; }

    public long LastUse { get; set; }

    public int IndexOf(int x, int z) => (z + 1) * Stride + x + 1;

    public bool Allows(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Height && Passable[IndexOf(x, z)] != 0;

    /// <summary>Remakes the view for <paramref name="mask"/> from the surface's current cells.</summary>
    public void Refresh(NavSurface surface, uint mask)
    {
        ReadOnlySpan<byte> areas = surface.Areas;
        for (int z = 0; z < Height; z++)
        {
            Span<byte> row = Passable.AsSpan(IndexOf(0, z), Width);
            ReadOnlySpan<byte> source = areas.Slice(z * Width, Width);
            for (int x = 0; x < row.Length; x++)
            {
                row[x] = (byte)((mask >> source[x]) & 1);
            }
        }

        Label();
        Mask = mask;
        Version = surface.Version;
    }

    private void Label()
    {
        stack ??= new int[Passable.Length];
        Array.Fill(Regions, NoRegion);
        int count = 0;
        for (int seed = 0; seed < Passable.Length; seed++)
        {
            if (Passable[seed] == 0 || Regions[seed] != NoRegion)
            {
                continue;
            }

            int region = count++;
            int top = 0;
            Regions[seed] = region;
            stack[top++] = seed;
            while (top > 0)
            {
                int cell = stack[--top];
                Visit(cell - 1, region, ref top);
                Visit(cell + 1, region, ref top);
                Visit(cell - Stride, region, ref top);
                Visit(cell + Stride, region, ref top);
            }
        }

        RegionCount = count;
    }

    private void Visit(int cell, int region, ref int top)
    {
        if (Passable[cell] != 0 && Regions[cell] == NoRegion)
        {
            Regions[cell] = region;
            stack![top++] = cell;
        }
    }
}
