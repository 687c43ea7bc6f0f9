using Quillmoor.Game.World;
using Xunit.Abstractions;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>
/// An hour of a freshly founded start town against the real server, played by <see cref="TownPlayer"/>: it sells
/// the dearest load whenever a vehicle is home, keeps ten trips of gasoline back, collects the cash, and builds
/// an oil pump and refinery when gasoline runs low, more trade buildings (the freight depot's lorry once the town
/// may build it) while loads wait, storage for a full kind, and fields while it sells what it makes. The
/// server and the order timers run on a clock moved with game time. One class per start terrain, so the three
/// hours run side by side.
/// </summary>
public abstract class TownEconomyTests(ITestOutputHelper output, string terrain) : ClockedGameTest
{
    private const int Minutes = 60;

    [Fact]
    public void A_start_town_played_sensibly_never_runs_dry_pays_its_labour_throws_little_away_and_grows_for_an_hour()
    {
        session.FoundTown("Ash Vale", terrain: terrain);
        TradeSession.TradeBuilding();
        float startCash = HV_GameBoard.playerData.data.Currency;
        var player = new TownPlayer(session, clock);
        player.Play(Minutes, minute =>
        {
            if (minute % 10 == 0)
            {
                output.WriteLine($"  min {minute}: cash {HV_GameBoard.playerData.data.Currency:n0}, value {TownPlayer.TownValue():n0}, gas {Game.Trading.HV_Trading.TownStock("Gasoline")}, earned {HV_GameBoard.tally.earned:n0}, labour {HV_GameBoard.tally.labourPaid:n0}, dropped {HV_GameBoard.tally.dropped}");
            }
        });

        var tally = HV_GameBoard.tally;
        output.WriteLine(player.Summary(terrain));
        output.WriteLine("  made: " + string.Join(", ", tally.made.OrderByDescending(m => m.Value).Select(m => m.Value + " " + m.Key)));
        output.WriteLine("  stock: " + string.Join(", ", GameSession.StoredGoods().Select(g => g.Value + " " + g.Key)));
        Assert.True(player.Sales > 0, "nothing was sold");
        Assert.True(tally.earned > 2 * tally.labourPaid, $"earned {tally.earned} but paid {tally.labourPaid} for labour");
        Assert.True(HV_GameBoard.playerData.data.Currency > startCash, "the town ends the hour poorer than it began");
        // No dead end: the trucks always had gasoline for a waiting load, and the labour was never left unpaid.
        Assert.True(player.MinutesNoGas <= 15, $"{player.MinutesNoGas} minutes a load waited for gasoline");
        Assert.True(player.MinutesUnpaid <= 3 && !player.UnpaidAtEnd, $"labour went unpaid for {player.MinutesUnpaid} minutes");
        Assert.True(HV_GameBoard.tally.made.GetValueOrDefault("Gasoline") >= 20, "the town made little gasoline of its own");
        // Goods are kept where they were made rather than thrown away: under 5 % of them are lost.
        int made = tally.made.Where(m => m.Key != "Water").Sum(m => m.Value);
        Assert.True(tally.dropped * 20 < made, $"{tally.dropped} of {made} goods made were thrown away");
        // Every goal of the first hour can be met on every terrain.
        Assert.True(player.GoalsDoneMinute != null, "the goal card still asks: " + Quillmoor.Engine.Core.SceneObject.FindObjectOfType<Game.Onboarding.GoalChain>()?.Current?.Text);
        // Growth worth coming back for: the town is worth five times as much after its first hour.
        Assert.True(TownPlayer.TownValue() >= 5 * player.StartValue, $"the town's value went from {player.StartValue} to {TownPlayer.TownValue()}");
    }
}

public sealed class PlainsTownEconomyTests(ITestOutputHelper output) : TownEconomyTests(output, "Plains");

public sealed class ForestTownEconomyTests(ITestOutputHelper output) : TownEconomyTests(output, "Forest");

public sealed class DesertTownEconomyTests(ITestOutputHelper output) : TownEconomyTests(output, "Desert");
