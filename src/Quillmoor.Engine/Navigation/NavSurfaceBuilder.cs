using System.Runtime.CompilerServices;
using System.Numerics;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Navigation;

/// <summary>
/// A component that holds a navigation surface over a rectangle of the ground and builds it from the
/// <see cref="NavPiece"/> components of the scene that lie within its bounds. The first build makes the surface;
/// later builds update it in place (same grid, same query buffers), so agents and cached paths keep working.
/// Enabled builders are known to <see cref="SurfaceAt"/>, which agents use to find the ground under them.
/// </summary>
public sealed class NavSurfaceBuilder : Component
{
    private static readonly ContextSlot<NavSurfaceBuilderRegistry> Slot = new(() => new());

    /// <summary>This client's share of the class-wide state.</summary>
    private static NavSurfaceBuilderRegistry Ctx
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Slot.Current;
    }

    private static List<NavSurfaceBuilder> Enabled => Ctx.Enabled;
    private readonly List<NavStamp> stamps = new();

    /// <summary>Lower corner (least x and z) of the covered rectangle.</summary>
    public Vector3 origin;

    /// <summary>Extent of the covered rectangle along x and z, in world units.</summary>
    public Vector2 size = new(80f, 80f);

    /// <summary>Side of one cell in world units.</summary>
    public float cellSize = 5f;

    /// <summary>The area of cells that no piece covers.</summary>
    public int baseArea = NavArea.Walkable;

    /// <summary>The surface, none until the first build.</summary>
    public NavSurface? Surface { get; private set; }

    /// <summary>True once the surface has been built.</summary>
    public bool HasData => Surface is { HasData: true };

    /// <summary>How many pieces the last build stamped.</summary>
    public int PieceCount { get; private set; }

    /// <summary>How many times the surface has been built or updated.</summary>
    public int BuildCount { get; private set; }

    /// <summary>The enabled builders, in the order they were enabled.</summary>
    public static IReadOnlyList<NavSurfaceBuilder> All => Enabled;

    /// <summary>Builds the surface from scratch: a new grid over the bounds, then every piece within them stamped.</summary>
    public void BuildNavMesh()
    {
        Surface = CreateSurface();
        Stamp(Surface);
    }

    /// <summary>
    /// Updates the existing surface in place from the pieces now in the scene; builds from scratch when there is
    /// no surface yet or the bounds or cell size changed since.
    /// </summary>
    public void UpdateNavMesh()
    {
        if (Surface == null || !MatchesBounds(Surface))
        {
            BuildNavMesh();
            return;
        }
        Stamp(Surface);
    }

    /// <summary>True when <paramref name="position"/> lies over the covered rectangle (y ignored).</summary>
    public bool Contains(Vector3 position) =>
        position.X >= origin.X && position.Z >= origin.Z && position.X < origin.X + size.X && position.Z < origin.Z + size.Y;

    /// <summary>The built surface of the first enabled builder whose rectangle holds <paramref name="position"/>, or none.</summary>
    public static NavSurface? SurfaceAt(Vector3 position)
    {
        foreach (var builder in Enabled)
        {
            if (builder.HasData && builder.Contains(position) && SceneObject.Alive(builder))
            {
                return builder.Surface;
            }
        }
        return null;
    }

    protected internal override void OnEnable()
    {
        if (!Enabled.Contains(this))
        {
            Enabled.Add(this);
        }
    }

    protected internal override void OnDisable() => Enabled.Remove(this);

    protected internal override void OnDestroy() => Enabled.Remove(this);

    private NavSurface CreateSurface()
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
        {
            throw new InvalidOperationException($"{gameObject.name}: a navigation cell needs a positive size, not {cellSize}.");
        }
        int width = Math.Max(1, (int)MathF.Ceiling(size.X / cellSize - 1e-4f));
        int height = Math.Max(1, (int)MathF.Ceiling(size.Y / cellSize - 1e-4f));
        return new NavSurface(origin, cellSize, width, height, (byte)Math.Clamp(baseArea, 0, NavArea.MaxArea));
    }

    private bool MatchesBounds(NavSurface surface) =>
        surface.Origin == origin && surface.CellSize == cellSize && surface.BaseArea == baseArea
        && surface.Width == Math.Max(1, (int)MathF.Ceiling(size.X / cellSize - 1e-4f))
        && surface.Height == Math.Max(1, (int)MathF.Ceiling(size.Y / cellSize - 1e-4f));

    private void Stamp(NavSurface surface)
    {
        stamps.Clear();
        Vector3 max = surface.Max;
        foreach (var piece in Scene.Active.FindObjectsOfType<NavPiece>())
        {
            var stamp = NavStamp.Placed(
                piece.transform.position,
                piece.transform.eulerAngles.Y,
                Vector2.Zero,
                piece.size,
                (byte)Math.Clamp(piece.area, 0, NavArea.MaxArea));
            // Pieces of other surfaces (the world map, the tiles around the town) stay out of this one.
            if (stamp.Max.X > surface.Origin.X && stamp.Max.Z > surface.Origin.Z && stamp.Min.X < max.X && stamp.Min.Z < max.Z)
            {
                stamps.Add(stamp);
            }
        }
        surface.Build(stamps);
        PieceCount = stamps.Count;
        BuildCount++;
    }
}

/// <summary>The per-client state behind <see cref="NavSurfaceBuilder"/>'s class-wide members.</summary>
internal sealed class NavSurfaceBuilderRegistry
{
    public List<NavSurfaceBuilder> Enabled = new();
}
