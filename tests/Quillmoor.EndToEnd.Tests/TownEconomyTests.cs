using Quillmoor.Game.Production;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Xunit.Abstractions;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>
/// An hour of a freshly founded start town against the real server, played by a simple seller: whenever the
/// depot's truck is home it takes the dearest load the storages hold to the nearest city (never the gasoline,
/// which fuels the trips), and the cash is collected as it arrives. Nothing is built. The server and the order timers run
/// on a clock moved with game time. One class per start terrain, so the three hours run side by side.
/// </summary>
public abstract class TownEconomyTests(ITestOutputHelper output, string terrain) : ClockedGameTest
{
    private const int Minutes = 60;

    [Fact]
    public void A_start_town_that_sells_what_it_makes_pays_its_labour_for_an_hour_and_earns_more()
    {
        session.FoundTown("Ash Vale", terrain: terrain);
        var depot = TradeSession.TradeBuilding();
        float startCash = HV_GameBoard.playerData.data.Currency;
        float lowest = startCash;
        int sales = 0, shortMinutes = 0;
        var sold = new Dictionary<string, int>();
        var minuteLines = new List<string>();

        for (int second = 1; second <= Minutes * 60; second++)
        {
            clock.Now = clock.Now.AddSeconds(1);
            session.RunSeconds(1);
            if (depot.gameData.hasCashWaiting)
            {
                depot.isTouched();
            }
            if (second % 5 == 0 && depot.gameData.tradeStatus == "" && HV_Trading.Vessels().All(v => v.order.sellerID != HV_GameBoard.playerID))
            {
                if (TrySell(depot) is { } craft)
                {
                    sales++;
                    sold[craft] = sold.GetValueOrDefault(craft) + 1;
                }
            }
            lowest = MathF.Min(lowest, HV_GameBoard.playerData.data.Currency);
            if (second % 60 == 0)
            {
                shortMinutes += HV_GameBoard.laborCostsPaid ? 0 : 1;
                if (second % 600 == 0)
                {
                    minuteLines.Add($"  min {second / 60}: made {HV_GameBoard.tally.made.Values.Sum()}, cash {HV_GameBoard.playerData.data.Currency:n0}, earned {HV_GameBoard.tally.earned:n0}, labour paid {HV_GameBoard.tally.labourPaid:n0}");
                }
            }
        }

        var tally = HV_GameBoard.tally;
        output.WriteLine($"{terrain}: start cash {startCash:n0}, labour {HV_GameBoard.getTotalLaborCost():n0}/min, {sales} sales ({string.Join(", ", sold.Select(s => s.Value + "× " + s.Key))}), lowest cash {lowest:n0}, minutes short of labour {shortMinutes}");
        minuteLines.ForEach(output.WriteLine);
        output.WriteLine("  made: " + string.Join(", ", tally.made.OrderByDescending(m => m.Value).Select(m => m.Value + " " + m.Key)));
        output.WriteLine("  stock: " + string.Join(", ", GameSession.StoredGoods().Select(g => g.Value + " " + g.Key)));
        Assert.True(sales > 0, "nothing was sold");
        Assert.True(tally.earned > tally.labourPaid, $"earned {tally.earned} but paid {tally.labourPaid} for labour");
        Assert.True(HV_GameBoard.playerData.data.Currency > startCash, "the town ends the hour poorer than it began");
    }

    // The dearest load the town holds, sold to the nearest city; the trip's gas stays behind.
    private static string? TrySell(HV_GameObject depot)
    {
        var tradeType = HV_GameBoard.TradeTypeDict[depot.type];
        var candidates = HV_GameBoard.craftsData.Values.OrderByDescending(c => c.CityPrice);
        foreach (var craft in candidates)
        {
            int stock = HV_Trading.TownStock(craft.Name);
            if (stock < tradeType.capacity)
            {
                continue;
            }
            // The town makes no gasoline: what it has fuels its trucks.
            if (craft.Name == HV_Trading.Gasoline)
            {
                continue;
            }
            var order = TradeSession.CityOrder(depot, craft.Name);
            int gas = TradeSession.Gas(order);
            if (HV_Trading.TownStock(HV_Trading.Gasoline) < gas)
            {
                return null;
            }
            return HV_Trading.SellToOrder(order, depot, gas) ? craft.Name : null;
        }
        return null;
    }
}

public sealed class PlainsTownEconomyTests(ITestOutputHelper output) : TownEconomyTests(output, "Plains");

public sealed class ForestTownEconomyTests(ITestOutputHelper output) : TownEconomyTests(output, "Forest");

public sealed class DesertTownEconomyTests(ITestOutputHelper output) : TownEconomyTests(output, "Desert");
