using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Navigation;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Workers;

/// <summary>
/// Marks the scene object that holds the town's walkable surface (tagged "TownNav"); the board rebuilds that
/// surface after placements and turns. The object is a folder of the board too. Each frame it also keeps the
/// world map's surface in step with the world tiles loaded so far, so that tiles a new player touches can
/// judge their way to a city.
/// </summary>
public class HV_TownNav : Component
{
    /// <summary>The board of this object's own client.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    /// <summary>Cells of the town surface per tile side: one cell per tile, whose centre is the tile's position.</summary>
    public const int CellsPerTile = 1;

    protected override void Awake()
    {
        if (!Board.folders.Contains(gameObject))
        {
            Board.folders.Add(gameObject);
        }
    }

    protected override void Update() => HV_GameBoard.RefreshWorldNavigation(Board);

    /// <summary>
    /// Makes the town's navigation object: named and tagged "TownNav", with a surface over the 16 × 16 tiles of
    /// the town (x and z from −2.5 to 77.5, tile centres at 0, 5, …, 75) and this marker. The surface has no data
    /// until the board rebuilds it.
    /// </summary>
    public static SceneObject Create()
    {
        var obj = new SceneObject(HV_GameBoard.TownNavTag, active: false) { tag = HV_GameBoard.TownNavTag };
        var builder = obj.AddComponent<NavSurfaceBuilder>();
        builder.origin = new Vector3(-HV_GameBoard.TileSize / 2, 0, -HV_GameBoard.TileSize / 2);
        builder.size = new Vector2(HV_GameBoard.TownTiles * HV_GameBoard.TileSize, HV_GameBoard.TownTiles * HV_GameBoard.TileSize);
        builder.cellSize = HV_GameBoard.TileSize / CellsPerTile;
        // A cell with no piece is a hole in the town: nobody walks there.
        builder.baseArea = NavArea.NotWalkable;
        obj.AddComponent<HV_TownNav>();
        obj.SetActive(true);
        return obj;
    }
}
