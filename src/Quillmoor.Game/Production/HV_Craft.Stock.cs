using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Tables;

namespace Quillmoor.Game.Production;

/// <summary>Stock changes of a craft: deliveries, stored units, removals, the two registries and what the player sees of them.</summary>
public partial class HV_Craft
{
    public const string FloatingTextPath = "Canvas/TextFloatInventoryChange";
    public const string SpewerPath = "FX/VFX_CraftSpewer";
    public const string NukePath = "FX/VFX_CraftNuke";

    /// <summary>One unit: a delivery towards the requirements, or a stored unit.</summary>
    public void Add(string craftName) => Add(craftName, 1);

    /// <summary>
    /// Adds <paramref name="quantity"/> units one by one: while requirements are open each counts one down;
    /// a finished product replaces what is stored; otherwise the unit is stored and announced for pickup.
    /// </summary>
    public void Add(string craftName, int quantity)
    {
        if (quantity <= 0)
        {
            return;
        }
        for (int i = 0; i < quantity; i++)
        {
            if (reqDict.Count > 0)
            {
                if (debug)
                {
                    Log.Info(gameObject.name + " is Doing Want Add");
                }
                ModifyingReq(craftName, 1);
            }
            else if (craftFinished)
            {
                RemoveAllCrafts();
                StoreUnit(craftName);
                timerStart = false;
                resetReqs();
                UpdateNeeds();
                RegisterCraft(craftName);
            }
            else
            {
                if (debug)
                {
                    Log.Info("Doing Storage Add");
                }
                if (!isUnit)
                {
                    Count = (storageComponent?.Count ?? 0) + 1;
                }
                StoreUnit(craftName);
                name = craftName;
                craftClass = getCraftClass(craftName);
                if (!isUnit)
                {
                    RegisterCraft(craftName);
                }
                if (CountsAsTownGas(craftName))
                {
                    Board.gasQuantity++;
                }
            }
        }
        if (debug)
        {
            Log.Info("Succesful Addition of " + quantity + " " + craftName + " to " + storageComponent + " " + StorageKinds());
        }
        if (ShowsFloatingText())
        {
            ShowFloatingText("Add", quantity, craftName);
        }
        if (!isUnit && Board.townReady && IsFull())
        {
            Onboarding.TownEvents.Raise(this, Onboarding.TownEvents.StorageFull, gameObject.name);
        }
        SaveIfReady();
    }

    /// <summary>Counts an open requirement down; a met requirement leaves the table and the needs registry.</summary>
    public void ModifyingReq(string craftName, int value)
    {
        if (reqDict.TryGetValue(craftName, out var remaining))
        {
            remaining -= value;
            reqCount -= value;
            if (remaining <= 0)
            {
                // Dropped at once: a later delivery in the same frame must not drive it below zero.
                reqDict.Remove(craftName);
                LeaveNeeds(craftName);
            }
            else
            {
                reqDict[craftName] = remaining;
            }
        }
        CheckRequirements();
    }

    /// <summary>Supply towards an open requirement, at most what it still needs.</summary>
    public void addToReqs(string craftName, int quantity)
    {
        if (reqCount > 0 && reqDict.TryGetValue(craftName, out var remaining))
        {
            Add(craftName, Math.Min(quantity, remaining));
        }
    }

    /// <summary>Takes one stored unit named <paramref name="craftName"/>; false when none is stored.</summary>
    public bool Remove(string craftName, bool playEffect)
    {
        if (craftList.Count == 0)
        {
            Log.Warning("Removing on empty craft list");
            return false;
        }
        Craft? unit = null;
        foreach (var stored in craftObjectList)
        {
            if (stored.name == craftName)
            {
                unit = stored;
                break;
            }
        }
        if (unit == null)
        {
            Log.Warning("Can't find craft to remove " + craftName);
            return false;
        }
        if (CountsAsTownGas(craftName))
        {
            if (debug)
            {
                Log.Info("Removing Gas");
            }
            Board.gasQuantity--;
        }
        DestroyVisual(unit);
        craftObjectList.Remove(unit);
        spareCrafts.Push(unit);
        craftList.Remove(craftName);
        UnregisterCraft(craftName);
        if (playEffect && ShowsFloatingText())
        {
            ShowFloatingText("Remove", 1, craftName);
        }
        if (type == TableWords.Auto)
        {
            resetCraft();
        }
        SaveIfReady();
        if (Board.craftsData.TryGetValue(craftName, out var row) && HasEffect(row.OnDestroy))
        {
            HV_EffectLifetime.Spawn(CraftsPaths.GetOrAdd(row.OnDestroy, static name => "Crafts/" + name), transform.position);
        }
        UpdateNeeds();
        return true;
    }

    /// <summary>Takes several units, e.g. for a sale; a trade also sends the goods flying towards <paramref name="tradePosition"/>.</summary>
    public void RemoveQuantity(string craftName, int quantity, bool isTrade, Vector3 tradePosition)
    {
        for (int i = 0; i < quantity; i++)
        {
            Remove(craftName, false);
        }
        // One sale shows once, however many of the storage's kinds are displayed.
        var kinds = StorageKinds();
        if (kinds != TableWords.Gasoline && !kinds.Split(',').Any(floatDisplayStorageTypes.Contains))
        {
            return;
        }
        ShowFloatingText("Remove", quantity, craftName);
        if (isTrade)
        {
            SpawnSpewer(craftName, quantity, tradePosition);
        }
    }

    private void SpawnSpewer(string craftName, int quantity, Vector3 tradePosition)
    {
        Log.Info("Spawning Spewer");
        var position = transform.position;
        var spewerTemplate = Resources.LoadTemplate(SpewerPath);
        Log.Info("Spewer Position " + position);
        if (spewerTemplate == null)
        {
            Log.Warning("Could Not Instantiate Resource " + SpewerPath);
            return;
        }
        // Flying goods come from a pool, and go back to it when they land.
        var spewer = TemplatePool.Take(spewerTemplate);
        spewer.transform.position = position;
        var expose = spewer.GetComponent<QM_CraftSpewerExpose>();
        if (expose == null)
        {
            Log.Warning("UNABLE TO GET SPEWER EXPOSE COMPONENT");
        }
        else
        {
            expose.Begin(spewerTemplate, position, tradePosition, quantity);
            expose.spewObject = Resources.LoadTemplate(VisualPath(craftName));
            if (expose.spewObject == null)
            {
                Log.Warning("Unable To Load Craft Content object \"" + craftName + "_Content\"");
            }
        }
        spewer.SetActive(true);
    }

    /// <summary>Drops every stored unit and its visual, leaving the pickup registry where nothing is held any more.</summary>
    public void RemoveAllCrafts()
    {
        foreach (var unit in craftObjectList)
        {
            DestroyVisual(unit);
            craftList.Remove(unit.name);
            UnregisterCraft(unit.name);
            spareCrafts.Push(unit);
        }
        craftObjectList.Clear();
    }

    /// <summary>Destroys what is carried, with the nuke effect for crafts that have one.</summary>
    public void nukeCraft()
    {
        if (craftList.Count == 0)
        {
            return;
        }
        RemoveAllCrafts();
        if (Board.craftsData.TryGetValue(name, out var row) && HasEffect(row.OnDestroy))
        {
            HV_EffectLifetime.Spawn(NukePath, transform.position);
        }
    }

    /// <summary>Announces a held unit for pickup; units and vessels are never listed.</summary>
    public void RegisterCraft(string craftName)
    {
        if (isUnit)
        {
            return;
        }
        if (!Board.craftObjectDict.TryGetValue(craftName, out var list))
        {
            list = new List<HV_Craft>();
            Board.craftObjectDict[craftName] = list;
        }
        if (!list.Contains(this))
        {
            if (debug)
            {
                Log.Info(gameObject.name + " is registering " + craftName);
            }
            list.Add(this);
        }
    }

    /// <summary>Leaves the pickup list of a craft once no unit of it is held any more.</summary>
    public void UnregisterCraft(string craftName)
    {
        // A storage that holds other goods stays listed under those, not under one it no longer holds.
        if (isUnit || craftList.Contains(craftName))
        {
            return;
        }
        if (Board.craftObjectDict.TryGetValue(craftName, out var list) && list.Remove(this) && debug)
        {
            Log.Info(gameObject.name + " is unregistering " + craftName);
        }
    }

    private void LeaveNeeds(string craftName)
    {
        if (Board.needsDict.TryGetValue(craftName, out var list) && list.Remove(this) && list.Count == 0)
        {
            Board.needsDict.Remove(craftName);
        }
    }

    /// <summary>The stored goods fill the storage's capacity.</summary>
    public bool IsFull() => storageComponent is { Capacity: > 0 } storage && craftList.Count >= storage.Capacity;

    private void StoreUnit(string craftName)
    {
        var unit = spareCrafts.Count > 0 ? spareCrafts.Pop() : new Craft(craftName);
        unit.name = craftName;
        craftObjectList.Add(unit);
        craftList.Add(craftName);
        CreateVisual(unit);
    }

    // Gasoline in the town's produced-goods storages, the same storages the gas count at load walks.
    private bool CountsAsTownGas(string craftName) =>
        craftName == TableWords.Gasoline && !isUnit && HV_Storage.HasKind(StorageKinds(), "Produced");

    private string StorageKinds() => storageComponent?.storageType ?? "";

    private bool ShowsFloatingText()
    {
        var kinds = StorageKinds();
        foreach (var kind in floatDisplayStorageTypes)
        {
            if (HV_Storage.HasKind(kinds, kind))
            {
                return true;
            }
        }
        return false;
    }

    private void SaveIfReady()
    {
        if (!isUnit && Board.townReady)
        {
            component?.StoreDataForSave();
        }
    }

    private static bool HasEffect(string effect) => !string.IsNullOrEmpty(effect) && effect != TableWords.None;

    /// <summary>Shows the player, floating over the object, that <paramref name="quantity"/> units of <paramref name="craftName"/> were lost.</summary>
    public void ShowLoss(int quantity, string craftName) => ShowFloatingText("Remove", quantity, craftName);

    /// <summary>Shows "+3 Wheat" or "-1 Wheat" floating over the object.</summary>
    private void ShowFloatingText(string mode, int quantity, string craftName)
    {
        HV_TextFloatInventoryChange.EnsureTemplate();
        var template = Resources.LoadTemplate(FloatingTextPath);
        if (template == null)
        {
            return;
        }
        // Floating texts come and go with every stock change: they are taken from a pool and given back.
        var shown = TemplatePool.Take(template);
        var text = shown.GetComponent<HV_TextFloatInventoryChange>();
        if (text == null)
        {
            SceneObject.Destroy(shown);
            return;
        }
        shown.transform.position = transform.position;
        shown.SetActive(true);
        text.pool = template;
        bool add = mode == "Add";
        text.Show(FloatingTexts.GetOrAdd((add, quantity, craftName), static key => (key.add ? "+" : "-") + key.quantity + " " + key.craftName.Replace('_', ' ')),
            add ? text.addColor : text.removeColor);
    }

    // Units taken out of stock, kept to hold the next ones put in: goods come and go all day.
    private readonly Stack<Craft> spareCrafts = new();

    // "+3 Wheat" and the like, made once for every client.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(bool add, int quantity, string craftName), string> FloatingTexts = new();

    // "Crafts/Crop_Puff" and the like, made once per effect for every client.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> CraftsPaths = new();

    // "Crafts/Wheat_Content" and the like, made once per craft for every client.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> VisualPaths = new();

    private static string VisualPath(string craftName) => VisualPaths.GetOrAdd(craftName, static name => "Crafts/" + name + "_Content");

    /// <summary>Carried goods are shown stacked at the unit's craft node; goods in buildings have no visual.</summary>
    private void CreateVisual(Craft unit)
    {
        if (!isUnit)
        {
            return;
        }
        var template = Resources.LoadTemplate(VisualPath(unit.name));
        if (template == null)
        {
            if (debug)
            {
                Log.Warning("Could Not Find " + unit.name);
            }
            return;
        }
        var node = craftAttachNode ??= FindAttachNode();
        if (node == null)
        {
            return;
        }
        var visual = TemplatePool.Take(template);
        visual.transform.position = node.position;
        visual.transform.SetParent(node, true);
        unit.gameObj = visual;
        unit.visualTemplate = template;
        visual.SetActive(true);
        var at = node.position;
        visual.transform.position = new Vector3(at.X, craftObjectList.Count, at.Z) + node.forward;
    }

    private static void DestroyVisual(Craft unit)
    {
        if (unit.gameObj != null)
        {
            if (unit.visualTemplate != null)
            {
                TemplatePool.Give(unit.visualTemplate, unit.gameObj);
            }
            else
            {
                SceneObject.Destroy(unit.gameObj);
            }
            unit.gameObj = null;
            unit.visualTemplate = null;
        }
    }

    // The last transform below the unit named like a craft node, else the last torso.
    private Transform? FindAttachNode()
    {
        Transform? craftNode = null;
        Transform? torso = null;
        Walk(transform);
        return craftNode ?? torso;

        void Walk(Transform t)
        {
            if (t.gameObject.name.Contains("CraftNode", StringComparison.Ordinal))
            {
                craftNode = t;
            }
            else if (t.gameObject.name.Contains("_Torso", StringComparison.Ordinal))
            {
                torso = t;
            }
            foreach (var child in t.Children)
            {
                Walk(child);
            }
        }
    }
}
