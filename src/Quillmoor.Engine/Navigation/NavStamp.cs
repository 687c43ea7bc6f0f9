using System.Numerics;

namespace Quillmoor.Engine.Navigation;

/// <summary>
/// A navigation stamp: an axis-aligned rectangle of the x-z plane that gives its area to the cells whose
/// centres lie inside it (half-open, so two pieces that touch never share a cell).
/// </summary>
/// <param name="Center">Centre of the rectangle in world units (y is ignored).</param>
/// <param name="SizeX">Extent along x in world units.</param>
/// <param name="SizeZ">Extent along z in world units.</param>
/// <param name="Area">The area number the covered cells take (0..31).</param>
public readonly record struct NavStamp(Vector3 Center, float SizeX, float SizeZ, byte Area)
{
    /// <summary>Lower corner (minimum x and z) of the rectangle.</summary>
    public Vector3 Min => new(Center.X - SizeX * 0.5f, Center.Y, Center.Z - SizeZ * 0.5f);

    /// <summary>Upper corner (maximum x and z) of the rectangle.</summary>
    public Vector3 Max => new(Center.X + SizeX * 0.5f, Center.Y, Center.Z + SizeZ * 0.5f);

    /// <summary>
    /// The piece of an object turned about the vertical axis: <paramref name="localCenter"/> (x, z offsets from
    /// the object) and <paramref name="localSize"/> (x, z extents) are turned with the object. Objects turn by
    /// quarter turns on the grid, so the yaw is rounded to the nearest multiple of 90 degrees; positive yaw
    /// turns +z towards +x, as seen from above.
    /// </summary>
    public static NavStamp Placed(Vector3 objectPosition, float yawDegrees, Vector2 localCenter, Vector2 localSize, byte area)
    {
        int quarterTurns = (int)MathF.Round(yawDegrees / 90f) & 3;
        (float offsetX, float offsetZ) = quarterTurns switch
        {
            1 => (localCenter.Y, -localCenter.X),
            2 => (-localCenter.X, -localCenter.Y),
            3 => (-localCenter.Y, localCenter.X),
            _ => (localCenter.X, localCenter.Y),
        };
        bool sideways = (quarterTurns & 1) == 1;
        return new NavStamp(
            new Vector3(objectPosition.X + offsetX, objectPosition.Y, objectPosition.Z + offsetZ),
            sideways ? localSize.Y : localSize.X,
            sideways ? localSize.X : localSize.Y,
            area);
    }
}
