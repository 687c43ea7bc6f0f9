using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Production;
using Quillmoor.Game.Workers;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;

namespace Quillmoor.Game.Tests.Workers;

/// <summary>
/// A new player's town built from a shipped start map with the shipped tables and templates, the way the town
/// load does it: every record through the factory (turned towards its neighbours, then switched on), the town
/// declared ready, its surface rebuilt, the proximity effects emitted; then the homes create their workers.
/// Also used by the benchmarks.
/// </summary>
public sealed class StartMapTown
{
    /// <summary>The twelve shipped start maps.</summary>
    public static readonly string[] Maps =
    {
        "HV_StartMap_SMF_South", "HV_StartMap_SMF_East", "HV_StartMap_SMF_North", "HV_StartMap_SMF_West",
        "HV_StartMap_SMD_South", "HV_StartMap_SMD_East", "HV_StartMap_SMD_North", "HV_StartMap_SMD_West",
        "HV_StartMap_SMP_South", "HV_StartMap_SMP_East", "HV_StartMap_SMP_North", "HV_StartMap_SMP_West",
    };

    /// <summary>
    /// What a grown town builds on its bare grass, cell after cell: homes of farmers and lumberjacks beside the
    /// fields, tree farms, wells and silos they serve, with a road in every row.
    /// </summary>
    private static readonly string[] GrownTownPattern =
    {
        "Farm_House", "Wheat_Field", "Wheat_Field", "Well", "Dirt_Road",
        "Lumberjack_House", "Tree_Farm", "Tree_Farm", "Silo", "Wheat_Field",
    };

    /// <param name="grown">Fill every grass cell with <see cref="GrownTownPattern"/>: a full town of some seventy workers.</param>
    public StartMapTown(string mapName, float frameTime, bool grown = false)
    {
        Log.ToConsole = false;
        EngineContext.StartFresh();
        ComponentTypes.Register(typeof(HV_GameObject).Assembly);
        HV_GameBoard.LoadTables();
        Host = new HeadlessHost(frameTime, EngineContext.Current);
        HV_TownNav.Create();

        var map = HV_GameBoard.ReadTable<Dictionary<string, GameData>>("StartMaps/" + mapName);
        var town = new Dictionary<System.Numerics.Vector3, GameData>();
        foreach (var (key, record) in map)
        {
            town[PK_Utils.StringToVector3(key)] = record;
        }
        if (grown)
        {
            int next = 0;
            foreach (var record in town.Values.Where(r => r.type == "Grass").OrderBy(r => r.position.Z).ThenBy(r => r.position.X))
            {
                record.type = GrownTownPattern[next++ % GrownTownPattern.Length];
            }
        }
        HV_GameBoard.IsNewPlayer = true;
        foreach (var record in town.Values)
        {
            var obj = PK_Utils.PK_CreateContainer(record.type, record.position, record, false);
            var placed = obj.GetComponent<HV_GameObject>();
            if (placed?.Row is { } row && row.RotateTo != "None")
            {
                placed.RotateTo(town, row.RotateTo, false);
            }
            obj.SetActive(true);
        }
        Host.Step();
        HV_GameBoard.townReady = true;
        HV_GameBoard.rebuildNavMesh(HV_GameBoard.TownNavTag);
        foreach (var placed in SceneObject.FindObjectsOfType<HV_GameObject>())
        {
            placed.emitProxEffects(HV_GameBoard.IsNewPlayer);
        }
        // The homes see the ready town and create their workers; the workers start on the next frame.
        Host.Step();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public List<HV_Unit> Units => SceneObject.FindObjectsOfType<HV_Unit>();

}
