namespace Quillmoor.Engine.Navigation;

/// <summary>Answers, for one query, which cells of a surface its area mask allows; cells off the surface are never allowed.</summary>
internal readonly ref struct NavCellFilter
{
    private readonly ReadOnlySpan<byte> areas;
    private readonly uint mask;

    public NavCellFilter(NavSurface surface, int areaMask)
    {
        areas = surface.Areas;
        Width = surface.Width;
        Height = surface.Height;
        mask = NavArea.EffectiveMask(areaMask);
    }

    public int Width { get; }

    public int Height { get; }

    public bool Allows(int x, int z) =>
        (uint)x < (uint)Width && (uint)z < (uint)Height && ((mask >> areas[z * Width + x]) & 1) != 0;

    /// <summary>The same test for a cell index known to be on the surface.</summary>
    public bool AllowsCell(int cell) => ((mask >> areas[cell]) & 1) != 0;
}
