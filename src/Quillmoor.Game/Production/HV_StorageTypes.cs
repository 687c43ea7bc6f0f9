namespace Quillmoor.Game.Production;

/// <summary>The registry of storages by kind, replaced at every board set-up.</summary>
public class HV_StorageTypes
{
    public Dictionary<string, List<HV_Storage>> storageDict = new();
}
