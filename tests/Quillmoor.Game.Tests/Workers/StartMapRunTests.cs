using Quillmoor.Engine.Core;
using Quillmoor.Engine.Navigation;
using Quillmoor.Game.Production;
using Quillmoor.Game.Workers;
using Quillmoor.Game.World;
using Xunit.Abstractions;

namespace Quillmoor.Game.Tests.Workers;

/// <summary>
/// Ten simulated minutes of a new town on every shipped start map, at 0.1-second frames: workers carry goods
/// from makers to the buildings that need them and to storages, crafts complete, and no worker sits at home
/// or wanders with a load while a need it could serve stays open.
/// </summary>
public class StartMapRunTests
{
    private const float FrameTime = 0.1f;
    private const float Minutes = 10;

    /// <summary>Longest a worker may stay at home while it could fetch something a building needs.</summary>
    private const float IdleLimit = 5f;

    /// <summary>Longest a worker may carry one load (a trip across the town takes well under half a minute).</summary>
    private const float CarryLimit = 60f;

    private readonly ITestOutputHelper output;

    public StartMapRunTests(ITestOutputHelper output) => this.output = output;

    public static IEnumerable<object[]> Maps() => StartMapTown.Maps.Select(m => new object[] { m });

    [Theory]
    [MemberData(nameof(Maps))]
    public void Workers_carry_goods_from_makers_to_needs_and_storages_for_ten_minutes(string map)
    {
        var town = new StartMapTown(map, FrameTime);
        var units = town.Units;
        Assert.NotEmpty(units);
        Assert.NotNull(HV_GameBoard.TownSurface);
        var idleFor = new Dictionary<HV_Unit, float>();
        var carryingFor = new Dictionary<HV_Unit, float>();
        var problems = new List<string>();
        var productsAtStart = ProductsHeld();
        var log = new LogRecorder();

        int frames = (int)(Minutes * 60 / FrameTime);
        for (int frame = 0; frame < frames; frame++)
        {
            town.Host.Step();
            foreach (var unit in units)
            {
                carryingFor[unit] = unit.IsCarrying ? carryingFor.GetValueOrDefault(unit) + FrameTime : 0;
                if (carryingFor[unit] > CarryLimit)
                {
                    problems.Add($"{unit.unitType} has carried {unit.craftComponent!.name} for a minute (target {unit.targetObject?.name})");
                    carryingFor[unit] = 0;
                }
                var servable = IdleAtHome(unit) ? ServableNeed(unit) : null;
                idleFor[unit] = servable != null ? idleFor.GetValueOrDefault(unit) + FrameTime : 0;
                if (idleFor[unit] > IdleLimit)
                {
                    problems.Add($"{unit.unitType} stays at home at {frame * FrameTime:0.0} s while {servable} is open");
                    idleFor[unit] = 0;
                }
            }
        }

        log.Dispose();
        Assert.Empty(log.Errors); // no frame step failed
        int pickups = units.Sum(u => u.pickups);
        int deliveries = units.Sum(u => u.deliveries);
        var stored = HV_GameBoard.getAllCraftCountInStorage();
        output.WriteLine($"{map}: {units.Count} workers, {pickups} pickups, {deliveries} deliveries ({units.Sum(u => u.deliveriesToNeeds)} to needs), {units.Sum(u => u.drops)} drops; stored {string.Join(", ", stored.Select(kv => kv.Key + " " + kv.Value))}");
        Assert.Empty(problems);
        Assert.True(pickups >= 30, $"only {pickups} pickups");
        Assert.True(deliveries >= 30, $"only {deliveries} deliveries");
        // Every good a maker produced and a worker took away is a completed craft; the crafters with inputs
        // (mills) complete theirs from delivered goods.
        foreach (var crafter in SceneObject.FindObjectsOfType<HV_Home>().Select(h => h.GetComponent<HV_Craft>()).OfType<HV_Craft>())
        {
            if (crafter.storageType == "ActiveCrafter" && HV_GameBoard.craftsData.TryGetValue(crafter.name, out var row) && row.Req1 != "none")
            {
                Assert.True(stored.GetValueOrDefault(crafter.name) + crafter.craftList.Count > productsAtStart.GetValueOrDefault(crafter.name),
                    $"{crafter.gameObject.name} made no {crafter.name}");
            }
        }
        Assert.True(stored.Values.Sum() > productsAtStart.Values.Sum(), "the storages hold no more than at the start");
    }

    private static Dictionary<string, int> ProductsHeld() => HV_GameBoard.getAllCraftCountInStorage();

    // At home with nothing in hand and nowhere else to go.
    private static bool IdleAtHome(HV_Unit unit) =>
        !unit.IsCarrying && unit.home != null && unit.targetObject == unit.home
        && unit.IsClose(unit.transform.position, unit.home.transform.position, unit.tolerance)
        && unit.homeCraftComponent is not { timerActive: true } && unit.homeCraftComponent is not { waitingForUnits: true }
        && unit.homeCraftComponent is not { Count: > 0 };

    // An open need this unit's own rules let it serve: an input its home requires, or a good it fetches for
    // others, held by an unclaimed maker the home may fetch from and reachable from where the unit stands.
    private static string? ServableNeed(HV_Unit unit)
    {
        foreach (var (craftName, needers) in HV_GameBoard.needsDict)
        {
            bool forHome = unit.homeCraftComponent != null && needers.Contains(unit.homeCraftComponent);
            bool fetched = Fetches(unit, craftName) && needers.Any(n => SceneObject.Alive(n) && n.gameObject.activeInHierarchy);
            if (!forHome && !fetched)
            {
                continue;
            }
            if (!HV_GameBoard.craftObjectDict.TryGetValue(craftName, out var holders))
            {
                continue;
            }
            foreach (var holder in holders)
            {
                if (!SceneObject.Alive(holder) || !holder.gameObject.activeInHierarchy || !holder.craftList.Contains(craftName)
                    || (!forHome && holder.storageType != "ActiveCrafter")
                    || !unit.canTargetItem(holder.component?.type ?? "") || unit.isClaimed(holder))
                {
                    continue;
                }
                var path = new NavPath();
                if (unit.agent!.CalculatePath(holder.transform.position, path) && path.Status == NavPathStatus.Complete)
                {
                    return $"{craftName} for {string.Join(", ", needers.Select(n => n.gameObject.name))} from {holder.gameObject.name}";
                }
            }
        }
        return null;
    }

    private static bool Fetches(HV_Unit unit, string craftName)
    {
        string craftClass = HV_GameBoard.craftsData.TryGetValue(craftName, out var row) ? row.Class : "";
        foreach (var target in new[] { unit.getTarget1, unit.getTarget2, unit.getTarget3 })
        {
            if (target != "" && (target == craftName || target == craftClass))
            {
                return true;
            }
        }
        return false;
    }
}
