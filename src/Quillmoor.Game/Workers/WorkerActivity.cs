using System.Globalization;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;
using Quillmoor.Game.Screens;

namespace Quillmoor.Game.Workers;

/// <summary>What a worker is doing, in the words of the building card: "Farmer: carrying 1 Wheat to the silo".</summary>
public static class WorkerActivity
{
    public static string Describe(HV_Unit unit) => Name(unit) + ": " + Doing(unit);

    public static string Name(HV_Unit unit) =>
        ScreenFormat.Spaced(unit.data?.Name is { Length: > 0 } named ? named : unit.unitType.Length > 0 ? unit.unitType : "Worker");

    public static string Doing(HV_Unit unit)
    {
        if (unit.waitingForPay)
        {
            return "resting at home, labour is unpaid";
        }
        var carried = unit.craftComponent;
        if (unit.IsCarrying && carried != null)
        {
            var load = string.Format(CultureInfo.CurrentCulture, "{0:n0} {1}", carried.craftList.Count, ScreenFormat.Spaced(carried.name));
            if (unit.IsGoingToDrop)
            {
                return "taking " + load + " to the road, nothing takes it";
            }
            if (unit.isDelivering && Place(unit.targetObject, unit) is { } to)
            {
                return "carrying " + load + " to " + to;
            }
            return "carrying " + load;
        }
        if (unit.IsHeadingHome && !AtHome(unit))
        {
            return "going home";
        }
        if (unit.travelling && Place(unit.targetObject, unit) is { } from && unit.targetCraftName.Length > 0)
        {
            var craft = ScreenFormat.Spaced(unit.targetCraftName);
            return unit.targetObject == unit.home ? "picking up " + craft + " at home" : "fetching " + craft + " from " + from;
        }
        return "at home, waiting for work";
    }

    /// <summary>Within its home's tile: a worker with nothing to do keeps "heading home" while standing there.</summary>
    private static bool AtHome(HV_Unit unit)
    {
        if (!SceneObject.Alive(unit.home))
        {
            return false;
        }
        var d = unit.transform.position - unit.home!.transform.position;
        return MathF.Abs(d.X) <= HalfTile && MathF.Abs(d.Z) <= HalfTile;
    }

    private const float HalfTile = World.HV_GameBoard.TileSize / 2;

    /// <summary>"the silo", "the wind mill"; "home" for the worker's own home; none for a place that is gone.</summary>
    private static string? Place(SceneObject? target, HV_Unit unit)
    {
        if (!SceneObject.Alive(target))
        {
            return null;
        }
        if (target == unit.home)
        {
            return "home";
        }
        var type = target!.GetComponent<HV_GameObject>()?.type;
        return "the " + ScreenFormat.Spaced(type is { Length: > 0 } ? type : target.name).ToLowerInvariant();
    }
}
