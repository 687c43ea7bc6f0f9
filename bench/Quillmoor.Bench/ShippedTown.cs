using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;
using Quillmoor.Wire.Json;

namespace Quillmoor.Bench;

/// <summary>A shipped start town built on a fresh client from the real tables and templates, as the frame benchmarks use it.</summary>
internal static class ShippedTown
{
    /// <summary>Places every record of the start map through the factory; answers each record with its object.</summary>
    public static List<(GameData record, SceneObject placed)> Place(string startMap = "HV_StartMap_SMP_North")
    {
        Log.ToConsole = false;
        EngineContext.StartFresh();
        ComponentTypes.Register(typeof(HV_GameObject).Assembly);
        HV_GameBoard.LoadTables();
        var map = GameJson.Deserialize<Dictionary<string, GameData>>(Resources.LoadText("StartMaps/" + startMap)!)!;
        return map.Values.Select(record => (record, PK_Utils.PK_CreateContainer(record.type, record.position, null, true))).ToList();
    }
}
