using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Production;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Tables;
using Quillmoor.Wire.Tables;

namespace Quillmoor.Bench;

/// <summary>
/// One frame of a full 16 × 16 town with every crafter cycling: farms crafting by themselves, mills crafting
/// from delivered wheat, storehouses receiving the goods. A stand-in courier on each crafter picks products
/// up and delivers inputs at once, so every craft keeps going round. Compare the mean with a 16.7 ms frame.
/// </summary>
[MemoryDiagnoser]
public class TownFrameBenchmark
{
    private HeadlessHost host = null!;

    /// <summary>With couriers every crafter cycles at full speed; without, crafters time and then hold their product.</summary>
    [Params(true, false)]
    public bool Cycling { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        EngineContext.StartFresh();
        HV_GameBoard.craftsData = new()
        {
            ["Wheat"] = Craft("Wheat", "none", 0),
            ["Flour"] = Craft("Flour", "Wheat", 2),
        };
        HV_GameBoard.objectsData = new()
        {
            ["Wheat_Farm"] = Row("Wheat_Farm", "Produced", 1),
            ["Mill"] = Row("Mill", "ActiveCrafter", 1),
            ["Storehouse"] = Row("Storehouse", "Crafted", 1000),
        };
        var storehouses = new List<HV_Craft>();
        for (int i = 0; i < 256; i++)
        {
            var (type, craft) = (i % 4) switch
            {
                0 or 1 => ("Wheat_Farm", "Wheat"),
                2 => ("Mill", "Flour"),
                _ => ("Storehouse", ""),
            };
            var placed = Place(type, craft, new Vector3(5 * (i % 16), 0, 5 * (i / 16)), Cycling);
            if (type == "Storehouse")
            {
                storehouses.Add(placed.GetComponent<HV_Craft>()!);
            }
        }
        var couriers = SceneObject.FindObjectsOfType<Courier>();
        for (int i = 0; i < couriers.Count; i++)
        {
            couriers[i].storehouse = storehouses[i % storehouses.Count];
        }
        HV_GameBoard.townReady = true;
        host = new HeadlessHost(1f / 60f, EngineContext.Current);
        host.RunSeconds(10);
    }

    [Benchmark]
    public void OneFrame() => host.Step();

    private static SceneObject Place(string type, string craft, Vector3 position, bool cycling)
    {
        var obj = new SceneObject(type, active: false);
        obj.transform.position = position;
        obj.AddComponent<HV_GameObject>().type = type;
        obj.AddComponent<HV_Craft>().name = craft;
        obj.AddComponent<HV_Storage>();
        if (craft != "" && cycling)
        {
            obj.AddComponent<Courier>();
        }
        obj.SetActive(true);
        return obj;
    }

    private static HV_CraftsData Craft(string name, string input, int amount) => new()
    {
        Name = name, Type = "Auto", Class = "Good", Time0 = 3, Time1 = 3, Time2 = 3, Time3 = 3, ProximityPenalty = "None",
        OnDestroy = "None", Req1 = input, Value1 = amount, Req2 = "none", Req3 = "none",
    };

    private static HV_ObjectsData Row(string type, string storage, float capacity) => new()
    {
        Name = type, Class = "Building", StorageType = storage, Capacity = capacity, CraftTimeMod = 1, NavType = "None",
        ProximityEmit = "None", UnitType = "None",
    };
}
