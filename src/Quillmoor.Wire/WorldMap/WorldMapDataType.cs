namespace Quillmoor.Wire.WorldMap;

/// <summary>The world map asset: every tile of the shared map, positions unique.</summary>
public class WorldMapDataType
{
    public List<WorldMapData> tileData = new();
}
