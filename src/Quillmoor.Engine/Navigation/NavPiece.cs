using System.Numerics;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Navigation;

/// <summary>
/// A navigation piece: the footprint an object stamps on the walkable surface, centred on the object, with
/// the area number its cells get (0 ground, 1 blocked, 3 water, 5 road).
/// </summary>
public sealed class NavPiece : Component
{
    public int area;

    /// <summary>Footprint on the ground in world units (x by z).</summary>
    public Vector2 size = new(5, 5);
}
