using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Production;
using Quillmoor.Game.Trading;
using Quillmoor.Game.Workers;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;
using Quillmoor.Game.World.Tables;
using Quillmoor.Wire.Tables;

namespace Quillmoor.Game.Tests.Production;

/// <summary>
/// A small town for production tests: object and craft rows written straight into the board, object
/// templates (placed object, craft, storage) in a throw-away data folder, objects made through the factory,
/// and a headless host stepping 0.02-second frames, on a fresh client: every board registry starts empty.
/// </summary>
public sealed class ProductionWorld : IDisposable
{
    public const float FrameTime = 0.02f;

    private readonly GameTestData data = new();
    private readonly Dictionary<string, Dictionary<string, object>> templates = new();
    private readonly LogRecorder log;

    public ProductionWorld()
    {
        HV_GameBoard.settings = new GameSettings { encodePlayerData = false };
        HV_GameBoard.playerDataPath = Path.Combine(data.Root, "saves", "HV_playerData.txt");
        HV_GameBoard.playerMapPath = Path.Combine(data.Root, "saves", "HV_playerMap.txt");
        Directory.CreateDirectory(Path.Combine(data.Root, "saves"));
        log = new LogRecorder();
    }

    public HeadlessHost Host { get; } = new(FrameTime);

    /// <summary>The throw-away data folder, for tables a test writes itself.</summary>
    public GameTestData Data => data;

    public IReadOnlyList<string> Lines => log.Lines;

    /// <summary>An object type: its row, and logic and content templates with a placed object, a craft making <paramref name="craft"/> and a storage.</summary>
    public HV_ObjectsData Object(string type, string storageType = "None", float capacity = 0, string craft = "", string objectClass = "Building", bool unit = false)
    {
        var row = new HV_ObjectsData
        {
            Name = type, Class = objectClass, StorageType = storageType, Capacity = capacity, CraftTimeMod = 1,
            NavType = "None", ProximityEmit = "None", RotateTo = "None", EdgeRequirements = "None", UnitType = "None",
        };
        HV_GameBoard.objectsData[type] = row;
        var components = new List<object>
        {
            new { type = "HV_GameObject", fields = new { navType = "None" } },
            new { type = "HV_Craft", fields = new { name = craft } },
            new { type = "HV_Storage" },
        };
        if (unit)
        {
            components.Add(new { type = "HV_Unit" });
        }
        var folder = PK_Utils.GetTemplatePath(type).Split('/')[0];
        Template(folder, type + "_Logic", new { components });
        Template(folder, type + "_Content", new { });
        return row;
    }

    /// <summary>A craft row; every time 3 seconds, no penalty, no destroy effect, no requirements unless given.</summary>
    public HV_CraftsData Craft(string name, string type = "Auto", string craftClass = "Good", params (string req, int value)[] requirements)
    {
        var row = new HV_CraftsData
        {
            Name = name, Type = type, Class = craftClass, Time0 = 3, Time1 = 3, Time2 = 3, Time3 = 3,
            ProximityPenalty = "None", OnDestroy = "None", Req1 = "none", Req2 = "none", Req3 = "none",
        };
        for (int i = 0; i < requirements.Length; i++)
        {
            var (req, value) = requirements[i];
            switch (i)
            {
                case 0: row.Req1 = req; row.Value1 = value; break;
                case 1: row.Req2 = req; row.Value2 = value; break;
                default: row.Req3 = req; row.Value3 = value; break;
            }
        }
        HV_GameBoard.craftsData[name] = row;
        return row;
    }

    /// <summary>Writes one template into "Templates/&lt;folder&gt;/Fixture.json".</summary>
    public void Template(string folder, string name, object template)
    {
        if (!templates.TryGetValue(folder, out var map))
        {
            templates[folder] = map = new Dictionary<string, object>();
        }
        map[name] = template;
        data.Templates(folder, "Fixture", map);
    }

    /// <summary>Creates an object through the factory and runs the frame in which it starts.</summary>
    public HV_GameObject Place(string type, float x, float z)
    {
        var obj = PK_Utils.PK_CreateContainer(type, new Vector3(x, 0, z), null, true);
        Host.Step();
        return obj.GetComponent<HV_GameObject>()!;
    }

    /// <summary>A bare placed object of <paramref name="type"/> registered at a cell, without templates or frames.</summary>
    public static HV_GameObject Bare(string type, float x, float z)
    {
        var obj = new SceneObject(type, active: false);
        obj.transform.position = new Vector3(x, 0, z);
        var placed = obj.AddComponent<HV_GameObject>();
        placed.type = type;
        placed.gameData = new GameData { position = new Vector3(x, 0, z), type = type };
        placed.proxEffects = new Dictionary<string, int>();
        HV_GameBoard.positionDict[new Vector3(x, 0, z)] = obj;
        return placed;
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; fails the test after <paramref name="maxFrames"/>.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 2000) => Assert.True(Host.RunUntil(condition, maxFrames), "condition not reached");

    public int Count(string line) => log.Count(line);

    public void Dispose()
    {
        data.Dispose();
    }
}
