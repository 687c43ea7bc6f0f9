using Quillmoor.Engine.Core;
using Quillmoor.Engine.Navigation;
using Quillmoor.Game.Production;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Workers;

/// <summary>
/// Target searches of a worker and the claims that keep several workers from running for the same goods.
/// Candidates come from the production registries; distances are path lengths over the town, and a candidate
/// that no complete path reaches is never chosen. Of equally long candidates the first in list order wins.
/// </summary>
public partial class HV_Unit
{
    // Lists the searches fill again each time, so a search allocates nothing.
    private readonly List<HV_Storage> storageScratch = new();
    private readonly List<HV_GameObject> placedScratch = new();

    private const string ActiveCrafter = "ActiveCrafter";

    /// <summary>Whether the home needs <paramref name="craftName"/>: then the home is the delivery target.</summary>
    public ActionResult CheckHomeNeedForDeliver(string craftName)
    {
        if (homeCraftComponent != null && Board.needsDict.TryGetValue(craftName, out var needs) && needs.Contains(homeCraftComponent))
        {
            if (debug)
            {
                Log.Info("Needs Dict does contain a need for " + craftName);
            }
            targetObject = home;
            targetPosition = SceneObject.Alive(home) ? home!.transform.position : targetPosition;
            targetCraft = homeCraftComponent;
            targetCraftName = craftName;
            return ActionResult.Success;
        }
        if (debug)
        {
            Log.Info("Needs Dict does not contain a need for " + craftName);
        }
        return ActionResult.Failure;
    }

    /// <summary>The closest active building that still requires <paramref name="craftName"/>; no claim is placed.</summary>
    public ActionResult FindClosestNeedForDeliver(string craftName)
    {
        if (!Board.needsDict.TryGetValue(craftName, out var needs))
        {
            return ActionResult.Failure;
        }
        findClosestNeedObjects.Clear();
        foreach (var need in needs)
        {
            if (SceneObject.Alive(need) && need.reqDict.ContainsKey(craftName))
            {
                findClosestNeedObjects.Add(need);
            }
        }
        var best = new Best();
        foreach (var candidate in findClosestNeedObjects)
        {
            if (candidate.gameObject.activeInHierarchy && PassesClaimTest(candidate))
            {
                Consider(candidate, ref best);
            }
        }
        if (best.craft == null)
        {
            return ActionResult.Failure;
        }
        SetTarget(best.craft, craftName);
        return ActionResult.Success;
    }

    /// <summary>The closest active storage with room whose kinds take <paramref name="craftName"/> or its class.</summary>
    public ActionResult FindCraftStorage(string craftName)
    {
        string craftClass = Board.craftsData.TryGetValue(craftName, out var row) ? row.Class : "";
        var best = new Best();
        foreach (var storage in SceneObject.FindObjectsOfType(storageScratch))
        {
            var craft = storage.craftComponent ?? storage.GetComponent<HV_Craft>();
            // A storage holding its capacity (or more) is never a delivery target.
            if (craft == null || storage.isUnit || craft.craftList.Count >= storage.Capacity || !TakesKind(storage.storageType, craftName, craftClass))
            {
                continue;
            }
            Consider(craft, ref best);
        }
        if (best.craft == null)
        {
            return ActionResult.Failure;
        }
        SetTarget(best.craft, targetCraftName);
        return ActionResult.Success;
    }

    /// <summary>The closest maker or storage holding <paramref name="craftName"/> that the home may fetch from; it is claimed.</summary>
    public ActionResult FindCraftInMakerAndStorage(string craftName)
    {
        if (!Board.craftObjectDict.TryGetValue(craftName, out var holders))
        {
            if (debug)
            {
                Log.Info("can't find " + craftName + "in craft Object dict, find failure");
            }
            return ActionResult.Failure;
        }
        craftSearchObjects.Clear();
        craftSearchObjects.AddRange(holders);
        var best = new Best();
        foreach (var candidate in craftSearchObjects)
        {
            if (!SceneObject.Alive(candidate) || !candidate.gameObject.activeInHierarchy || !canTargetItem(ObjectType(candidate)))
            {
                continue;
            }
            if (PassesClaimTest(candidate) && candidate.craftList.Contains(craftName))
            {
                Consider(candidate, ref best);
            }
        }
        if (best.craft == null)
        {
            return ActionResult.Failure;
        }
        SetTarget(best.craft, craftName);
        best.craft.claimedBy = this;
        return ActionResult.Success;
    }

    /// <summary>
    /// The closest maker (an "ActiveCrafter", not a plain storage) holding <paramref name="craftOrClass"/>; a name
    /// that is not a craft is a class of crafts. The winner is claimed.
    /// </summary>
    public ActionResult FindCraftInMaker(string craftOrClass)
    {
        if (!Board.craftsData.ContainsKey(craftOrClass))
        {
            return FindCraftClassInMaker(craftOrClass);
        }
        if (!Board.craftObjectDict.TryGetValue(craftOrClass, out var holders))
        {
            return ActionResult.Failure;
        }
        craftSearchObjects.Clear();
        craftSearchObjects.AddRange(holders);
        var best = ClosestMaker(craftSearchObjects, craftOrClass);
        if (best == null)
        {
            return ActionResult.Failure;
        }
        SetTarget(best, craftOrClass);
        best.claimedBy = this;
        return ActionResult.Success;
    }

    /// <summary>
    /// The closest maker holding a craft of class <paramref name="craftClass"/>. The winner is claimed and becomes
    /// the target; the search succeeds when the first item it holds is of that class.
    /// </summary>
    public ActionResult FindCraftClassInMaker(string craftClass)
    {
        craftSearchObjects.Clear();
        foreach (var (name, row) in Board.craftsData)
        {
            if (row.Class == craftClass && Board.craftObjectDict.TryGetValue(name, out var holders))
            {
                craftSearchObjects.AddRange(holders);
            }
        }
        if (craftSearchObjects.Count == 0)
        {
            return ActionResult.Failure;
        }
        var best = ClosestMaker(craftSearchObjects, null);
        if (best == null)
        {
            return ActionResult.Failure;
        }
        SetTarget(best, targetCraftName);
        best.claimedBy = this;
        if (best.craftList.Count > 0 && Board.craftsData.TryGetValue(best.craftList[0], out var first) && first.Class == craftClass)
        {
            targetCraftName = best.craftList[0];
            return ActionResult.Success;
        }
        return ActionResult.Failure;
    }

    /// <summary>The closest holder of <paramref name="craftName"/>, each holder listed once per open need of it; no claim. No caller in the game.</summary>
    public ActionResult FindClosestNeedForPickup(string craftName)
    {
        if (!Board.needsDict.TryGetValue(craftName, out var needs) || !Board.craftObjectDict.TryGetValue(craftName, out var holders))
        {
            return ActionResult.Failure;
        }
        craftSearchObjects.Clear();
        for (int i = 0; i < needs.Count; i++)
        {
            craftSearchObjects.AddRange(holders);
        }
        var best = new Best();
        foreach (var candidate in craftSearchObjects)
        {
            if (SceneObject.Alive(candidate) && PassesClaimTest(candidate))
            {
                Consider(candidate, ref best);
            }
        }
        if (best.craft == null)
        {
            return ActionResult.Failure;
        }
        SetTarget(best.craft, craftName);
        return ActionResult.Success;
    }

    /// <summary>The nearest road (straight-line distance, no path test), where a unit with nowhere to go drops its goods.</summary>
    public ActionResult FindForConfused()
    {
        SceneObject? road = null;
        float bestSquared = float.PositiveInfinity;
        var here = transform.position;
        foreach (var placed in SceneObject.FindObjectsOfType(placedScratch))
        {
            if (placed.type is not ("Dirt_Road" or "Paved_Road"))
            {
                continue;
            }
            float squared = (placed.transform.position - here).LengthSquared();
            if (squared < bestSquared)
            {
                bestSquared = squared;
                road = placed.gameObject;
            }
        }
        if (road == null)
        {
            return ActionResult.Failure;
        }
        if (debug)
        {
            Log.Info("Found New Storage Target:" + road.name);
        }
        targetObject = road;
        targetPosition = road.transform.position;
        // A road holds nothing to claim or to watch.
        targetCraft = null;
        return ActionResult.Success;
    }

    /// <summary>
    /// Whether another unit holds a live claim on <paramref name="craft"/>. Missing crafts and crafts without storage
    /// count as claimed (they are never usable); storages and empty crafters are never claimed.
    /// </summary>
    public bool isClaimed(HV_Craft? craft)
    {
        if (!SceneObject.Alive(craft) || craft!.storageComponent == null)
        {
            return true;
        }
        if (craft.storageComponent.storageType != ActiveCrafter || craft.Count <= 0)
        {
            return false;
        }
        var claimer = craft.claimedBy;
        if (claimer == null || ReferenceEquals(claimer, this))
        {
            return false;
        }
        var claimerObject = claimer.GetGameObject();
        return SceneObject.Alive(claimerObject) && claimerObject.activeInHierarchy;
    }

    /// <summary>This unit stands strictly closer (straight line) to <paramref name="position"/> than <paramref name="claimer"/>.</summary>
    public bool IsCloserThan(QM_IClaimer claimer, System.Numerics.Vector3 position)
    {
        float mine = (transform.position - position).LengthSquared();
        float theirs = (claimer.GetTransform().position - position).LengthSquared();
        return mine < theirs;
    }

    /// <summary>0 for an invalid path or one with fewer than two corners, else the sum of its legs.</summary>
    public static float GetPathLength(NavPath path) =>
        path.Status == NavPathStatus.Invalid || path.CornerCount < 2 ? 0 : NavPath.LengthOf(path.Corners);

    /// <summary>
    /// Whether the home may fetch from an object of <paramref name="objectType"/>: the home's <c>TargetTypes</c> is
    /// empty, or lists the type or its class. A home without a row may fetch from nothing.
    /// </summary>
    public bool canTargetItem(string objectType)
    {
        var homeType = SceneObject.Alive(home) ? home!.GetComponent<HV_GameObject>()?.type ?? "" : "";
        if (!Board.objectsData.TryGetValue(homeType, out var homeRow))
        {
            return false;
        }
        if (string.IsNullOrEmpty(homeRow.TargetTypes))
        {
            return true;
        }
        string objectClass = Board.objectsData.TryGetValue(objectType, out var row) ? row.Class : "";
        return HV_Storage.HasKind(homeRow.TargetTypes, objectType) || (objectClass != "" && HV_Storage.HasKind(homeRow.TargetTypes, objectClass));
    }

    // Makers only (not plain storages): active, fetchable for the home, not claimed by a closer unit, reachable.
    private HV_Craft? ClosestMaker(List<HV_Craft> candidates, string? mustHold)
    {
        var best = new Best();
        foreach (var candidate in candidates)
        {
            if (!SceneObject.Alive(candidate) || !candidate.gameObject.activeInHierarchy || !canTargetItem(ObjectType(candidate)))
            {
                continue;
            }
            if (candidate.storageType != ActiveCrafter || (mustHold != null && !candidate.craftList.Contains(mustHold)))
            {
                continue;
            }
            if (PassesClaimTest(candidate))
            {
                Consider(candidate, ref best);
            }
        }
        return best.craft;
    }

    // A claimed candidate stays in the race only for a unit closer to it than its claimer.
    private bool PassesClaimTest(HV_Craft candidate)
    {
        if (!isClaimed(candidate))
        {
            return true;
        }
        var claimer = candidate.claimedBy;
        if (claimer != null && IsCloserThan(claimer, candidate.transform.position))
        {
            if (searchDebug)
            {
                Log.Info("I am closer than claimer");
            }
            return true;
        }
        if (searchDebug)
        {
            Log.Info("Skipping because claimer is closer");
        }
        return false;
    }

    // Measures the path to a candidate; the strictly shortest complete path wins.
    private void Consider(HV_Craft candidate, ref Best best)
    {
        var position = candidate.transform.position;
        if (!HasCompletePathTo(position))
        {
            if (searchDebug)
            {
                Log.Info(gameObject.name + " skipping " + candidate.gameObject.name + " Because It is Unpathable");
            }
            return;
        }
        float length = GetPathLength(scratchPath);
        if (length < best.length)
        {
            best.length = length;
            best.craft = candidate;
        }
    }

    private void SetTarget(HV_Craft craft, string craftName)
    {
        targetObject = craft.gameObject;
        targetPosition = craft.transform.position;
        targetCraft = craft;
        targetCraftName = craftName;
    }

    private static string ObjectType(HV_Craft craft) => (craft.component ?? craft.GetComponent<HV_GameObject>())?.type ?? "";

    /// <summary>
    /// Somewhere takes <paramref name="craftName"/> now: the home or another building that still requires it, or
    /// a storage with room for its kind, and the loads other workers already carry do not take up all of it.
    /// Nothing is targeted or claimed.
    /// </summary>
    public bool HasPlaceFor(string craftName)
    {
        int room = 0;
        if (Board.needsDict.TryGetValue(craftName, out var needs))
        {
            foreach (var need in needs)
            {
                if (SceneObject.Alive(need) && need.gameObject.activeInHierarchy && need.reqDict.TryGetValue(craftName, out int wanted)
                    && (need == homeCraftComponent || unitClass != "Animal"))
                {
                    room += Math.Max(1, wanted);
                }
            }
        }
        if (unitClass == "Animal")
        {
            return room > 0;
        }
        string craftClass = Board.craftsData.TryGetValue(craftName, out var row) ? row.Class : "";
        foreach (var storage in SceneObject.FindObjectsOfType(storageScratch))
        {
            var craft = storage.craftComponent ?? storage.GetComponent<HV_Craft>();
            if (craft != null && !storage.isUnit && storage.gameObject.activeInHierarchy && craft.craftList.Count < storage.Capacity
                && TakesKind(storage.storageType, craftName, craftClass))
            {
                room += storage.Capacity - craft.craftList.Count;
            }
        }
        if (room == 0)
        {
            return false;
        }
        foreach (var carrier in SceneObject.FindObjectsOfType(unitScratch))
        {
            if (carrier != this && carrier.IsCarrying && SameKind(carrier.craftComponent!.name, craftName, craftClass) && --room == 0)
            {
                return false;
            }
        }
        return true;
    }

    private readonly List<HV_Unit> unitScratch = new();

    private bool SameKind(string carried, string craftName, string craftClass) =>
        carried == craftName || (craftClass != "" && Board.craftsData.TryGetValue(carried, out var row) && row.Class == craftClass);

    private static bool TakesKind(string kinds, string craftName, string craftClass) =>
        HV_Storage.HasKind(kinds, craftName) || (craftClass != "" && HV_Storage.HasKind(kinds, craftClass));

    private struct Best
    {
        public HV_Craft? craft;
        public float length;

        public Best()
        {
            craft = null;
            length = float.PositiveInfinity;
        }
    }
}
