namespace Quillmoor.Wire.WorldMap;

/// <summary>The grid every map is laid on: the server's world routes, the game's towns and world map, the map tools.</summary>
public static class WorldGrid
{
    /// <summary>Side of a tile of a town and of the world map, in world units.</summary>
    public const float TileSize = 5f;
}
