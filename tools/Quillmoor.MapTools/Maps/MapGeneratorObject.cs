namespace Quillmoor.MapTools.Maps;

/// <summary>The text world map's settings held per instance, for a builder placed in a scene.</summary>
internal sealed class MapGeneratorObject
{
    public string mapSheetName = MapGenerator.mapSheetName;
    public int mapWidth = MapGenerator.mapWidth;
    public int mapHeight = MapGenerator.mapHeight;
    public int tileSize = MapGenerator.tileSize;
    public string mapFilePath = MapGenerator.mapFilePath;
}
