using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Trading;

/// <summary>
/// A route node on a world-map tile: once the world is ready it links the nodes of the tiles next to it
/// (south, north, east, west) and files its tile under the open-ground or water routes of the board.
/// </summary>
public class Waypoint : Component
{
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public const string Tag = "Waypoint";

    /// <summary>Nodes reachable in one step.</summary>
    public List<Waypoint> neighbors = new();

    /// <summary>"WorldOpen" (open ground) or "WorldWater" (water).</summary>
    public string navType = "";

    /// <summary>The tile's placed-object component, whose side links give the neighbours.</summary>
    public HV_GameObject? component;

    /// <summary>Search back-link.</summary>
    public Waypoint? previous;

    /// <summary>Search cost from the start.</summary>
    public float distance;

    /// <summary>The neighbours have been linked.</summary>
    public bool setup;

    protected override void Start()
    {
        gameObject.tag = Tag;
        component = GetComponent<HV_GameObject>();
    }

    protected override void Update()
    {
        if (setup || !Board.worldReady)
        {
            return;
        }
        component?.SetUpNeighbors();
        var here = transform.position;
        if (navType == "WorldOpen")
        {
            Board.worldOpenNavList.Add(here);
        }
        else if (navType == "WorldWater")
        {
            Board.worldWaterNavList.Add(here);
        }
        if (component != null)
        {
            foreach (var side in new[] { component.south, component.north, component.east, component.west })
            {
                if (side != null && side.GetComponent<Waypoint>() is { } node)
                {
                    neighbors.Add(node);
                }
            }
        }
        setup = true;
    }
}
