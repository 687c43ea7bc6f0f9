using Quillmoor.Engine.Core;
using Quillmoor.Game.Trading;
using Quillmoor.Game.Workers;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Tables;
using Quillmoor.Wire.Tables;

namespace Quillmoor.Game.Production;

/// <summary>
/// How many goods an object holds and of which kinds; the goods themselves are the stored list of the craft
/// on the same object. A storage files itself in the kind registry when it starts.
/// </summary>
public class HV_Storage : Component
{
    /// <summary>The board of this object's own client.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    /// <summary>The object's row in the objects table; none on units.</summary>
    public HV_ObjectsData? data;

    /// <summary>Not kept by the storage; the craft reads it.</summary>
    public int Count;

    /// <summary>Most units it holds.</summary>
    public int Capacity;

    /// <summary>Storage kinds, comma-separated ("Crafted", "Produced", "Crop", "Gasoline", "ActiveCrafter", …).</summary>
    public string storageType = "";

    /// <summary>On a worker or a trade vessel.</summary>
    public bool isUnit;

    /// <summary>Set by the factory when the object was rebuilt from a save record with stored goods.</summary>
    public bool restore;

    public HV_GameObject? component;

    public HV_Craft? craftComponent;

    public bool debug;

    private string ObjectType => component?.type ?? "";

    protected override void Start()
    {
        component = GetComponent<HV_GameObject>();
        craftComponent = GetComponent<HV_Craft>();
        if (IsOnUnit())
        {
            isUnit = true;
        }
        else if (Board.objectsData.TryGetValue(ObjectType, out var row))
        {
            data = row;
            storageType = row.StorageType;
        }
        // Restored or not, the capacity is the row's, which the templates would only repeat.
        LoadData();
        Register();
    }

    /// <summary>Reads capacity and kinds from the object's row; units and types without a row keep the template's values.</summary>
    public void LoadData()
    {
        if (IsOnUnit() || !Board.objectsData.TryGetValue(ObjectType, out var row))
        {
            return;
        }
        data = row;
        Capacity = (int)row.Capacity;
        storageType = row.StorageType;
    }

    private void Register()
    {
        if (Capacity <= 0 || storageType == TableWords.None || ObjectType == "Field")
        {
            return;
        }
        if (debug)
        {
            Log.Info("Adding to " + storageType + " " + gameObject.name);
        }
        foreach (var kind in storageType.Split(','))
        {
            if (Board.storageTypes.StorageDict.TryGetValue(kind, out var list) && !list.Contains(this))
            {
                list.Add(this);
            }
        }
    }

    protected override void Update()
    {
        // Crops never wait for deliveries.
        if (storageType == "Crop" && craftComponent != null && craftComponent.reqDict.Count > 0)
        {
            craftComponent.ClearRequirements();
        }
    }

    /// <summary>Whether the comma-separated <paramref name="kinds"/> list <paramref name="kind"/>; reads without allocating.</summary>
    public static bool HasKind(string kinds, string kind)
    {
        int start = 0;
        while (start <= kinds.Length)
        {
            int end = kinds.IndexOf(',', start);
            if (end < 0)
            {
                end = kinds.Length;
            }
            if (kinds.AsSpan(start, end - start).SequenceEqual(kind))
            {
                return true;
            }
            start = end + 1;
        }
        return false;
    }

    private bool IsOnUnit() => GetComponent<HV_Unit>() != null || GetComponent<HV_WorldUnit>() != null;
}
