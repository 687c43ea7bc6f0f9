using System.Numerics;

namespace Quillmoor.MapTools.Maps;

/// <summary>
/// Lays out copies of one tile template in rows and columns, <see cref="increment"/> apart from
/// <see cref="startPosition"/>, each offset by half a tile. Without the engine's scene, the layout is the
/// list of template names and places the copies would take.
/// </summary>
internal class HV_MapBuilder
{
    public string startTileName = "Objects/Grass_Content";
    public Vector3 startPosition;
    public int numberOfRows = 16;
    public int numberOfColumns = 16;
    public float increment = 5;
    public int tileSize = MapGenerator.tileSize;

    public List<(string Template, Vector3 Position)> BuildGrid()
    {
        var cells = new List<(string, Vector3)>(numberOfRows * numberOfColumns);
        float half = tileSize / 2;
        for (int row = 0; row < numberOfRows; row++)
        {
            for (int column = 0; column < numberOfColumns; column++)
            {
                cells.Add((startTileName, new Vector3(startPosition.X + column * increment + half, startPosition.Y, startPosition.Z + row * increment + half)));
            }
        }
        return cells;
    }
}

/// <summary>The same grid, laid out by itself when the builder starts rather than on request.</summary>
internal sealed class HV_AutoMapBuilder : HV_MapBuilder
{
    public List<(string Template, Vector3 Position)> Start() => BuildGrid();
}
