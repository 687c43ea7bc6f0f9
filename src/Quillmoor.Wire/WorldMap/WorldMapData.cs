using System.Numerics;

namespace Quillmoor.Wire.WorldMap;

/// <summary>One tile of the world map asset: its cell (y = 0, on the 5-unit grid) and its tile type.</summary>
public class WorldMapData
{
    public Vector3 position;
    public string type = "";
}
