using System.Diagnostics;
using Quillmoor.EndToEnd.Tests;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Server;

namespace Quillmoor.Bench.Play;

/// <summary>
/// The first hours of one start terrain, played by the end-to-end tests' sensible player against the real
/// server on a clock moved with game time, fast-forwarded headless: prints the town every game hour (value,
/// cash, gasoline, earned and labour paid, goods dropped) and the table row at the end.
/// <code>
/// dotnet run -c Release --project bench/Quillmoor.Bench -- economy-hours Plains [HOURS=3]
/// </code>
/// It stops early, saying so, when the wall time passes 30 minutes.
/// </summary>
public static class EconomyHours
{
    private static readonly TimeSpan WallLimit = TimeSpan.FromMinutes(30);

    public static int Run(string[] args)
    {
        if (args.Length is < 1 or > 2 || args[0] is not ("Plains" or "Forest" or "Desert") || (args.Length == 2 && !int.TryParse(args[1], out _)))
        {
            Console.Error.WriteLine("economy-hours Plains|Forest|Desert [HOURS]");
            return 2;
        }
        string terrain = args[0];
        int hours = args.Length == 2 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3;
        var clock = new MovableClock();
        using var session = new GameSession(new GameServerOptions { Clock = clock });
        var wall = Stopwatch.StartNew();
        session.FoundTown("Bench Vale", terrain: terrain);
        TradeSession.TradeBuilding();
        var player = new TownPlayer(session, clock);
        Console.WriteLine($"{terrain}, {hours} game hours; start value {TownPlayer.TownValue():n0}");
        for (int hour = 1; hour <= hours; hour++)
        {
            player.Play(60);
            var tally = HV_GameBoard.tally;
            Console.WriteLine($"hour {hour}: value {TownPlayer.TownValue():n0} (×{TownPlayer.TownValue() / player.StartValue:0.0}), cash {HV_GameBoard.playerData.data.Currency:n0}, "
                + $"gasoline {HV_Trading.TownStock(HV_Trading.Gasoline)}, earned {tally.earned:n0}, labour {tally.labourPaid:n0}, dropped {tally.dropped}, wall {wall.Elapsed:mm\\:ss}");
            if (wall.Elapsed > WallLimit && hour < hours)
            {
                Console.WriteLine($"stopped after {hour} game hours: the wall time passed {WallLimit.TotalMinutes} minutes");
                break;
            }
        }
        Console.WriteLine(player.Summary(terrain));
        return 0;
    }
}
