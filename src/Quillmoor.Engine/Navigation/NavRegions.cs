namespace Quillmoor.Engine.Navigation;

/// <summary>
/// The connected regions of a surface, one labelling per area mask, computed when first asked for and renewed
/// when the surface has changed since. Regions join cells by their four sides: the path search moves
/// diagonally only where both side cells are allowed too, so this is exactly what a search can reach.
/// </summary>
internal sealed class NavRegions
{
    private const int MaxMasks = 8;

    private readonly NavSurface surface;
    private readonly Labelling?[] cache = new Labelling?[MaxMasks];
    private int[]? stack;
    private long clock;

    public NavRegions(NavSurface surface) => this.surface = surface;

    /// <summary>Region per cell (row by row, z major), -1 where the mask does not allow the cell.</summary>
    public int[] LabelsFor(int areaMask) => Current(areaMask).Labels;

    public int CountFor(int areaMask) => Current(areaMask).Count;

    private Labelling Current(int areaMask)
    {
        uint mask = NavArea.EffectiveMask(areaMask);
        Labelling? hit = null;
        int victim = 0;
        for (int i = 0; i < cache.Length; i++)
        {
            Labelling? entry = cache[i];
            if (entry is null)
            {
                victim = i;
                break;
            }

            if (entry.Mask == mask)
            {
                hit = entry;
                break;
            }

            if (entry.LastUse < cache[victim]!.LastUse)
            {
                victim = i;
            }
        }

        if (hit is null)
        {
            // The least recently used labelling makes room; its array is reused.
            hit = cache[victim] ??= new Labelling(new int[surface.Width * surface.Height]);
            hit.Mask = mask;
            hit.Version = surface.Version - 1;
        }

        if (hit.Version != surface.Version)
        {
            Label(hit);
        }

        hit.LastUse = ++clock;
        return hit;
    }

    private void Label(Labelling labelling)
    {
        ReadOnlySpan<byte> areas = surface.Areas;
        int[] labels = labelling.Labels;
        uint mask = labelling.Mask;
        int width = surface.Width;
        stack ??= new int[labels.Length];
        Array.Fill(labels, -1);
        int regionCount = 0;
        for (int seed = 0; seed < labels.Length; seed++)
        {
            if (labels[seed] != -1 || ((mask >> areas[seed]) & 1) == 0)
            {
                continue;
            }

            int region = regionCount++;
            int top = 0;
            labels[seed] = region;
            stack[top++] = seed;
            while (top > 0)
            {
                int cell = stack[--top];
                int x = cell % width;
                if (x > 0)
                {
                    Visit(cell - 1, region, mask, areas, labels, stack, ref top);
                }

                if (x < width - 1)
                {
                    Visit(cell + 1, region, mask, areas, labels, stack, ref top);
                }

                if (cell >= width)
                {
                    Visit(cell - width, region, mask, areas, labels, stack, ref top);
                }

                if (cell < labels.Length - width)
                {
                    Visit(cell + width, region, mask, areas, labels, stack, ref top);
                }
            }
        }

        labelling.Count = regionCount;
        labelling.Version = surface.Version;
    }

    private static void Visit(int cell, int region, uint mask, ReadOnlySpan<byte> areas, int[] labels, int[] stack, ref int top)
    {
        if (labels[cell] == -1 && ((mask >> areas[cell]) & 1) != 0)
        {
            labels[cell] = region;
            stack[top++] = cell;
        }
    }

    private sealed class Labelling(int[] labels)
    {
        public int[] Labels { get; } = labels;

        public uint Mask { get; set; }

        public int Version { get; set; }

        public int Count { get; set; }

        public long LastUse { get; set; }
    }
}
