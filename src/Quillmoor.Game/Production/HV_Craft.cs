using Quillmoor.Engine.Core;
using Quillmoor.Game.Trading;
using Quillmoor.Game.Workers;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Tables;
using Quillmoor.Wire.Tables;

namespace Quillmoor.Game.Production;

/// <summary>
/// What a building, worker or vessel makes and holds: the current craft, its open requirements, the stored
/// goods and the craft timer. A building cycles: needs registered → requirements met by deliveries and
/// proximity supply → timing → product stored and registered for pickup → product picked up → needs again.
/// Stock changes (adds, removals, registries, visuals) live in HV_Craft.Stock.cs.
/// </summary>
public partial class HV_Craft : Component
{
    /// <summary>The board of this craft's own client, whichever client the thread runs.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    /// <summary>Open requirements: input craft name → units still needed.</summary>
    public Dictionary<string, int> reqDict = new();

    /// <summary>Current craft name (what this object makes, or the last stored item of a pure storage).</summary>
    public string name = "";

    /// <summary>The worker that has claimed this craft, or none.</summary>
    public QM_IClaimer? claimedBy;

    /// <summary>"Auto" crafts by itself, "Chosen" was picked by the player.</summary>
    public string type = "";

    /// <summary>The stored units with their visuals.</summary>
    public List<Craft> craftObjectList = new();

    /// <summary>Names of the stored units, in the order stored; this list is saved and counted.</summary>
    public List<string> craftList = new();

    /// <summary>Row of the current craft (also of the last class lookup).</summary>
    public HV_CraftsData? data;

    public HV_Storage? storageComponent;

    /// <summary>Base craft time in seconds.</summary>
    public float craftTime;

    /// <summary>Seconds crafted so far.</summary>
    public float craftTimeCount;

    /// <summary>Multiplier from the object's row.</summary>
    public float craftTimeMod = 1f;

    /// <summary>Ready to time: no requirements, nothing stored.</summary>
    public bool timerStart;

    /// <summary>On a worker or a trade vessel.</summary>
    public bool isUnit;

    /// <summary>Stored units as seen by the last frame step.</summary>
    public int Count;

    public string craftClass = "";

    /// <summary>Total units still required.</summary>
    public int reqCount;

    public bool debug;

    /// <summary>True only while the frame step stores a finished product.</summary>
    public bool craftFinished;

    /// <summary>Set by the factory when the object was rebuilt from a save record with craft content.</summary>
    public bool restore;

    /// <summary>The last requirement registered as a need.</summary>
    public string need1 = "";

    /// <summary>The timer advanced during the current check.</summary>
    public bool testTimer;

    /// <summary>The timer advanced at the last check; displays and workers read it.</summary>
    public bool timerActive;

    public HV_GameObject? component;

    public HV_WorldUnit? worldUnitComponent;

    /// <summary>Seconds since the last periodic save while crafting.</summary>
    public float saveTimer;

    /// <summary>The object's storage kinds.</summary>
    public string storageType = "";

    /// <summary>Kinds whose adds and removals show a floating text.</summary>
    public List<string> floatDisplayStorageTypes = new() { "Produced", "Crop", "Crafted", "Gasoline" };

    /// <summary>The home on the same object; its occupants are the object's own workers.</summary>
    public HV_Home? homeComponent;

    /// <summary>Seconds since the last timer check.</summary>
    public float checkTimer;

    /// <summary>Crafting could run but the home's workers are not all at home.</summary>
    public bool waitingForUnits;

    /// <summary>Set from a debug panel: the next frame finishes the craft almost at once.</summary>
    public bool autoCraft;

    /// <summary>Where carried goods are attached on a unit.</summary>
    public Transform? craftAttachNode;

    /// <summary>Seconds between timer checks.</summary>
    private const float CheckInterval = 1f;

    /// <summary>Counted crafting seconds between saves of the record.</summary>
    private const float SaveInterval = 5f;

    protected override void Start()
    {
        component = GetComponent<HV_GameObject>();
        storageComponent = GetComponent<HV_Storage>();
        worldUnitComponent = GetComponent<HV_WorldUnit>();
        isUnit = GetComponent<HV_Unit>() != null || worldUnitComponent != null;
        craftObjectList = new List<Craft>();
        ReloadData();
        UpdateNeeds();
        if (restore)
        {
            foreach (var stored in craftList)
            {
                var unit = new Craft(stored);
                craftObjectList.Add(unit);
                CreateVisual(unit);
                name = stored;
                craftClass = getCraftClass(stored);
                RegisterCraft(stored);
            }
            if (storageType == TableWords.ActiveCrafter)
            {
                foreach (var value in reqDict.Values)
                {
                    reqCount += value;
                }
            }
        }
        else
        {
            resetCraft();
        }
        if (worldUnitComponent != null)
        {
            if (debug)
            {
                Log.Info("order quantity is " + worldUnitComponent.quantity);
            }
            Add(worldUnitComponent.craft, 1);
        }
        homeComponent = GetComponent<HV_Home>();
    }

    /// <summary>Reloads the current craft's row: base time, class, type, and the object's kinds and time multiplier.</summary>
    public void ReloadData()
    {
        if (string.IsNullOrEmpty(name) || !Board.craftsData.TryGetValue(name, out var row))
        {
            return;
        }
        if (!isUnit && ObjectRow() is { } objectRow)
        {
            storageType = objectRow.StorageType;
            craftTimeMod = objectRow.CraftTimeMod;
        }
        data = row;
        craftTime = row.Time0;
        craftClass = row.Class;
        type = row.Type;
    }

    /// <summary>The class of a craft, "" for an empty or unknown name.</summary>
    public string getCraftClass(string craftName)
    {
        if (string.IsNullOrEmpty(craftName) || !Board.craftsData.TryGetValue(craftName, out var row))
        {
            return "";
        }
        data = row;
        return row.Class;
    }

    /// <summary>Rebuilds the requirements of the current craft and lets received supply effects count towards them.</summary>
    public void resetReqs()
    {
        reqDict.Clear();
        reqCount = 0;
        if (storageType == TableWords.ActiveCrafter && Board.craftsData.TryGetValue(name, out var row))
        {
            if (ObjectRow() is not { CraftReqsMet: true })
            {
                AddRequirement(row.Req1, row.Value1);
                AddRequirement(row.Req2, row.Value2);
                AddRequirement(row.Req3, row.Value3);
            }
            craftTime = row.Time0;
        }
        var received = component?.proxEffects;
        if (received == null)
        {
            return;
        }
        foreach (var (effect, strength) in received)
        {
            if (reqDict.ContainsKey(effect))
            {
                addToReqs(effect, strength);
            }
        }
    }

    private void AddRequirement(string requirement, float value)
    {
        if (string.IsNullOrEmpty(requirement) || requirement == TableWords.NoRequirement || requirement == TableWords.None)
        {
            return;
        }
        var key = requirement.Replace(' ', '_');
        reqDict[key] = reqDict.GetValueOrDefault(key) + (int)value;
        reqCount += (int)value;
    }

    /// <summary>Starts the current craft afresh: requirements, class, needs, timer; saves a ready object.</summary>
    public void resetCraft()
    {
        resetReqs();
        craftClass = getCraftClass(name);
        UpdateNeeds();
        timerStart = false;
        if (!isUnit && Board.townReady && component is { isReady: true })
        {
            component.StoreDataForSave();
        }
    }

    /// <summary>Lists this craft under every open requirement in the needs registry, while nothing is stored.</summary>
    public void UpdateNeeds()
    {
        if (craftList.Count > 0)
        {
            return;
        }
        foreach (var key in reqDict.Keys)
        {
            need1 = key;
            if (!Board.needsDict.TryGetValue(key, out var list))
            {
                list = new List<HV_Craft>();
                Board.needsDict[key] = list;
            }
            if (!list.Contains(this))
            {
                list.Add(this);
            }
        }
    }

    protected override void Update()
    {
        DropSpentRequirements();
        ReleaseStaleClaim();
        if (isUnit || !Board.townReady)
        {
            return;
        }
        Count = craftList.Count;
        if (type != TableWords.Auto && !(type == TableWords.Chosen && storageType == TableWords.ActiveCrafter))
        {
            return;
        }
        if (autoCraft)
        {
            AutoCraft();
            autoCraft = false;
        }
        checkTimer += Clock.deltaTime;
        if (!(checkTimer > CheckInterval))
        {
            return;
        }
        checkTimer = 0;
        testTimer = false;
        timerStart = reqDict.Count == 0 && craftList.Count == 0;
        if (CheckCapacity() && CheckRequirements() && craftList.Count == 0 && timerStart)
        {
            if (UnitsAreHome())
            {
                AdvanceTimer();
            }
            else
            {
                waitingForUnits = true;
            }
        }
        timerActive = testTimer;
    }

    // Each check counts one second plus the last frame's time.
    private void AdvanceTimer()
    {
        waitingForUnits = false;
        var homeUnit = getHomeUnit();
        if (homeUnit != null && homeUnit.unitClass != TableWords.Animal)
        {
            claimedBy = homeUnit;
        }
        testTimer = true;
        float counted = Clock.deltaTime + 1f;
        craftTimeCount += counted;
        saveTimer += counted;
        if (saveTimer > SaveInterval)
        {
            component?.StoreDataForSave();
            saveTimer = 0;
        }
        if (craftTimeCount > getAdjustedCraftTime())
        {
            craftTimeCount = 0;
            craftFinished = true;
            if (debug)
            {
                Log.Info("Doing Update Add");
            }
            Add(name, 1);
            Board.tally.Made(name, 1);
            Onboarding.TownEvents.Raise(this, Onboarding.TownEvents.CraftMade, name);
            craftFinished = false;
            timerStart = false;
        }
    }

    // Entries delivered down to nothing (or below) no longer block the timer. A dictionary may drop entries
    // while it is walked, so the frame step needs no list of its own and allocates nothing.
    private void DropSpentRequirements()
    {
        if (reqDict.Count == 0)
        {
            return;
        }
        foreach (var (key, value) in reqDict)
        {
            if (value <= 0)
            {
                reqDict.Remove(key);
                LeaveNeeds(key);
            }
        }
    }

    // A claim stays while the claimer still heads here, or while the home's own worker crafts at home.
    private void ReleaseStaleClaim()
    {
        if (claimedBy == null)
        {
            return;
        }
        if (claimedBy is HV_Unit unit && unit == getHomeUnit() && UnitsAreHome())
        {
            return;
        }
        var claimer = claimedBy.GetGameObject();
        if (claimedBy.GetTargetCraft() == this && SceneObject.Alive(claimer) && claimer.activeInHierarchy)
        {
            return;
        }
        claimedBy = null;
    }

    /// <summary>
    /// The craft time after proximity penalties: the summed strength of the penalty effects picks Time0,
    /// Time1, Time2 or (3 and more) Time3, times the object's multiplier. Immune objects use the base time.
    /// </summary>
    public float getAdjustedCraftTime()
    {
        if (!Board.craftsData.TryGetValue(name, out var row) || row.ProximityPenalty == TableWords.None || ObjectRow() is { ProximityImmune: true })
        {
            return craftTime * craftTimeMod;
        }
        int penalty = component?.SumEffects(row.ProximityPenalty) ?? 0;
        float time = penalty switch
        {
            0 => row.Time0,
            1 => row.Time1,
            2 => row.Time2,
            _ => row.Time3,
        };
        return time * craftTimeMod;
    }

    /// <summary>Room for another unit in the storage.</summary>
    public bool CheckCapacity()
    {
        int capacity = storageComponent?.Capacity ?? 0;
        if (debug)
        {
            Log.Info(gameObject.name + " count " + Count + " capacity " + capacity);
        }
        return Count < capacity;
    }

    /// <summary>No requirement is open.</summary>
    public bool CheckRequirements()
    {
        if (debug)
        {
            Log.Info(gameObject.name + " open requirements " + reqDict.Count);
        }
        return reqDict.Count == 0;
    }

    /// <summary>True without a home or occupants; false as soon as one worker is away from home.</summary>
    public bool UnitsAreHome()
    {
        if (homeComponent == null || homeComponent.occupants.Count == 0)
        {
            return true;
        }
        var home = transform.position;
        foreach (var occupant in homeComponent.occupants)
        {
            var unit = SceneObject.Alive(occupant) ? occupant.GetComponent<HV_Unit>() : null;
            if (unit != null && !unit.IsClose(unit.transform.position, home, unit.tolerance))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The worker of the home's first occupant, or none.</summary>
    public HV_Unit? getHomeUnit()
    {
        if (homeComponent == null || homeComponent.occupants.Count == 0)
        {
            return null;
        }
        var first = homeComponent.occupants[0];
        return SceneObject.Alive(first) ? first.GetComponent<HV_Unit>() : null;
    }

    /// <summary>Drops every open requirement, and with it the craft's place in the needs registry.</summary>
    public void ClearRequirements()
    {
        foreach (var key in reqDict.Keys)
        {
            LeaveNeeds(key);
        }
        reqDict.Clear();
    }

    /// <summary>Debug aid: drops requirements and stock so the craft finishes at the next checks.</summary>
    public void AutoCraft()
    {
        ClearRequirements();
        RemoveAllCrafts();
        reqCount = 0;
        autoCraft = false;
        craftTimeCount = craftTime - 1;
    }

    private HV_ObjectsData? ObjectRow() => component != null ? component.Row : GetComponent<HV_GameObject>()?.Row;
}
