using System.Numerics;
using Quillmoor.Wire.Tables;
using Quillmoor.Wire.WorldMap;

namespace Quillmoor.Server.World;

/// <summary>
/// Where towns may be founded: the world map's tiles whose type has an objects-table row with TownOk.
/// A cell without a tile, or with a tile of any other type, holds no town.
/// </summary>
internal sealed class TownPlaces
{
    private readonly Dictionary<WorldCell, (Vector3 Position, string Type)> townTiles = new();

    public TownPlaces(WorldMapDataType? map, IReadOnlyDictionary<string, HV_ObjectsData>? objects)
    {
        if (map is null || objects is null)
        {
            return;
        }
        foreach (var tile in map.tileData)
        {
            if (objects.TryGetValue(tile.type, out var row) && row.TownOk)
            {
                townTiles[WorldCell.Of(tile.position)] = (tile.position, tile.type);
            }
        }
    }

    public int Count => townTiles.Count;

    /// <summary>The tile's own position when a town may stand on the cell of <paramref name="position"/>.</summary>
    public bool TryGetTownTile(Vector3 position, out Vector3 tilePosition)
    {
        var found = townTiles.TryGetValue(WorldCell.Of(position), out var tile);
        tilePosition = tile.Position;
        return found;
    }

    /// <summary>The terrain (tile type) of the town tile at the position; none off the town tiles.</summary>
    public string? TerrainAt(Vector3 position) => townTiles.TryGetValue(WorldCell.Of(position), out var tile) ? tile.Type : null;
}
