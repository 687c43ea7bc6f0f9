using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>
/// The server judges every upload of a town and every sale against the town it keeps: a town played sensibly by
/// <see cref="TownPlayer"/> (building trade buildings, storage and fields, selling whenever a vehicle is home, its
/// saves reaching the server at once) is never refused either, on any start terrain. The server's clock moves with
/// game time, as a real server's does with a real game's.
/// </summary>
public abstract class HonestTownJudgeTests(ITestOutputHelper output, string terrain) : ClockedGameTest
{
    private const int Minutes = 60;

    [Fact]
    public void A_sensible_towns_uploads_and_sales_are_never_refused()
    {
        session.FoundTown("Fair Dale", terrain: terrain);
        TradeSession.TradeBuilding();
        var player = new TownPlayer(session, clock);
        player.Play(Minutes);
        session.RunUntil(() => !Game.World.Saves.TownUploader.Current.Busy, "the last upload settling");

        output.WriteLine(player.Summary(terrain));
        var status = Status();
        Assert.True(player.Sales > 0, "nothing was sold");
        Assert.True(player.Built.Count > 0, "nothing was built");
        Assert.Equal(("0", "0"), (Row(status, "uploads-refused"), Row(status, "sales-refused")));
        Assert.DoesNotContain(session.Lines, l => l.Contains("did not keep the town", StringComparison.Ordinal));
        // The town the server keeps is the one the game plays: every save of it went through.
        var stored = CloudSaveTests.Stored(session)!.Value;
        Assert.True(stored.Version > Minutes, $"only {stored.Version} uploads were kept");
    }

    private string Status()
    {
        using var http = new HttpClient();
        return http.GetStringAsync(session.Server.BaseUrl + "/status").GetAwaiter().GetResult();
    }

    private static string Row(string page, string id) =>
        RowOf(id).Match(page) is { Success: true } m ? m.Groups[1].Value : "(no row " + id + ")";

    private static Regex RowOf(string id) => new("id=\"" + Regex.Escape(id) + "\">([^<(]*?)[ <(]");
}

public sealed class PlainsHonestTownJudgeTests(ITestOutputHelper output) : HonestTownJudgeTests(output, "Plains");

public sealed class ForestHonestTownJudgeTests(ITestOutputHelper output) : HonestTownJudgeTests(output, "Forest");

public sealed class DesertHonestTownJudgeTests(ITestOutputHelper output) : HonestTownJudgeTests(output, "Desert");
