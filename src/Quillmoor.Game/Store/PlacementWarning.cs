using Quillmoor.Game.Production;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Store;

/// <summary>
/// Whether a building bought for a tile could work there. Some goods no worker carries: they only come from
/// neighbours that give them off (water from a well or a pond within its reach). A building whose every craft
/// needs such a good that does not reach the tile would stand idle, so the store says so before the purchase
/// ("Needs Water"), naming the cheapest things that would bring it. The purchase itself stays possible: the
/// player may build the source next.
/// </summary>
public static class PlacementWarning
{
    /// <summary>Sources named in a warning, cheapest first.</summary>
    public const int SourcesNamed = 2;

    /// <summary>The warning for <paramref name="type"/> on <paramref name="tile"/>; none when it could work there.</summary>
    public static string? For(string type, HV_GameObject tile)
    {
        var board = HV_GameBoard.Of(tile);
        if (!board.objectsData.TryGetValue(type, out var row) || row.Crafts is "None" or "")
        {
            return null;
        }
        List<string>? firstMissing = null;
        foreach (var name in row.Crafts.Split(','))
        {
            var craft = ScreenFormat.Underscored(name.Trim());
            if (!board.craftsData.TryGetValue(craft, out var craftRow))
            {
                continue;
            }
            var missing = Requirements(craftRow).Where(good => OnlyFromNeighbours(board, good) && tile.getEffectValue(good) <= 0).ToList();
            if (missing.Count == 0)
            {
                return null;
            }
            firstMissing ??= missing;
        }
        if (firstMissing == null)
        {
            return null;
        }
        var goods = string.Join(" and ", firstMissing.Select(ScreenFormat.Spaced));
        var sources = firstMissing.SelectMany(good => Sources(board, good)).Distinct().Take(SourcesNamed).Select(ScreenFormat.Spaced).ToList();
        return sources.Count == 0 ? "Needs " + goods + ": none reaches this tile"
            : "Needs " + goods + ": build a " + string.Join(" or ", sources) + " nearby";
    }

    private static IEnumerable<string> Requirements(World.Tables.HV_CraftsData craft)
    {
        foreach (var (good, value) in new[] { (craft.Req1, craft.Value1), (craft.Req2, craft.Value2), (craft.Req3, craft.Value3) })
        {
            if (value > 0 && good is not ("none" or "None" or ""))
            {
                yield return good;
            }
        }
    }

    /// <summary>A good that some object gives off to its neighbours and that no worker fetches or carries from where it is made.</summary>
    public static bool OnlyFromNeighbours(string good) => OnlyFromNeighbours(HV_GameBoard.Board, good);

    private static bool OnlyFromNeighbours(HV_BoardState board, string good)
    {
        if (!board.objectsData.Values.Any(o => Emits(o, good)))
        {
            return false;
        }
        var goodClass = board.craftsData.TryGetValue(good, out var craft) ? craft.Class : "";
        bool fetched = board.behaviorsData.Values.Any(steps => steps.Any(s =>
            s.Behavior == "Fetch" && s.Target.Split(',').Any(t => t.Trim() == goodClass || t.Trim() == good)));
        bool madeByWorkers = board.objectsData.Values.Any(o => o.UnitType != "None" && o.UnitType != ""
            && o.Crafts.Split(',').Any(c => ScreenFormat.Underscored(c.Trim()) == good));
        return !fetched && !madeByWorkers;
    }

    /// <summary>What the store sells that gives <paramref name="good"/> off to its neighbours, cheapest first.</summary>
    private static IEnumerable<string> Sources(HV_BoardState board, string good) =>
        board.objectsData.Values.Where(o => o.InStore && Emits(o, good)).OrderBy(o => o.BuildCost).Select(o => o.Name);

    private static bool Emits(Wire.Tables.HV_ObjectsData row, string effect) =>
        row.ProximityEmit is not ("None" or "") && row.ProximityDist >= 1 && row.ProximityEmit.Split(',').Any(e => e.Trim() == effect);
}
