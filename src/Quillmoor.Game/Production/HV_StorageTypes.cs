using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Production;

/// <summary>The registry of storages by kind; the board makes a fresh one at every set-up.</summary>
public class HV_StorageTypes
{
    public Dictionary<string, List<HV_Storage>> StorageDict = new();

    public List<HV_Storage> ActiveCrafterStorage = new();
    public List<HV_Storage> GasolineStorage = new();
    public List<HV_Storage> WaterStorage = new();
    public List<HV_Storage> CropStorage = new();
    public List<HV_Storage> WoodStorage = new();
    public List<HV_Storage> ProducedStorage = new();
    public List<HV_Storage> CraftedStorage = new();

    /// <summary>A registry ready for use: storages that start before the board's set-up still find their kinds.</summary>
    public HV_StorageTypes()
    {
        Setup();
    }

    /// <summary>Files the seven lists under their kind names (again: the same lists, nothing is lost).</summary>
    public void Setup()
    {
        StorageDict["ActiveCrafter"] = ActiveCrafterStorage;
        StorageDict["Gasoline"] = GasolineStorage;
        StorageDict["Water"] = WaterStorage;
        StorageDict["Crop"] = CropStorage;
        StorageDict["Wood"] = WoodStorage;
        StorageDict["Produced"] = ProducedStorage;
        StorageDict["Crafted"] = CraftedStorage;
    }

    /// <summary>Logs how many storages each kind holds.</summary>
    public void DebugStorage()
    {
        foreach (var (kind, list) in StorageDict)
        {
            Log.Info("key " + kind + " has " + list.Count + "items");
        }
    }

    /// <summary>Takes a storage out of every kind list it is in.</summary>
    public void RemoveEverywhere(HV_Storage storage)
    {
        foreach (var list in StorageDict.Values)
        {
            list.Remove(storage);
        }
    }
}
