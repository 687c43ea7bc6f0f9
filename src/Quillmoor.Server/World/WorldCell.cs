using System.Numerics;

namespace Quillmoor.Server.World;

/// <summary>A world-map cell as whole world units, so positions that went through text still meet.</summary>
internal readonly record struct WorldCell(int X, int Z)
{
    public static WorldCell Of(Vector3 position) => new((int)MathF.Round(position.X), (int)MathF.Round(position.Z));
}
