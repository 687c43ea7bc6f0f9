using Quillmoor.Engine.Core;
using Quillmoor.Game.Traders;
using Quillmoor.Game.Trading;
using Quillmoor.Server;
using Quillmoor.Wire.Records;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>
/// A player's game and computer traders in this process against the real server, whose clock moves with game
/// time; the traders always play the practice game, the player the practice game or the live one.
/// </summary>
public abstract class TraderGameTest : IDisposable
{
    protected readonly MovableClock clock = new();
    protected readonly GameSession session;

    /// <param name="fundsTowns">The test hands towns cash (<see cref="TradeSession.FundTown"/>), which the server lets their uploads hold.</param>
    /// <param name="throughFaultyLink">Every client reaches the server through a link that can fail answers (<see cref="GameSession.Link"/>).</param>
    protected TraderGameTest(bool practice, bool fundsTowns = false, bool throughFaultyLink = false)
    {
        // Game time runs here many times faster than the wall clock, so a player's pace per game second is far above
        // the server's limits per wall second: they would refuse the test's own player, not a trader.
        var options = ClockedGameTest.ServerOptions(clock, fundsTowns);
        options.WritesPerSecond = options.PlayerWritesPerSecond = options.PlayerWriteBurst = 1_000;
        session = new GameSession(options, practice: practice, throughFaultyLink: throughFaultyLink, townUploadInterval: TimeSpan.Zero);
    }

    public virtual void Dispose()
    {
        session.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>The <paramref name="index"/>th trader of the practice game, its game started.</summary>
    protected Trader AddTrader(int index) =>
        new(session.Clients.Add("trader-" + index, practice: true, computer: true), TraderRole.For(index));

    /// <summary>Game time for every client, a second at a time with the clock moved along, until the condition holds.</summary>
    protected void Play(int seconds, Func<bool>? until = null)
    {
        for (int s = 0; s < seconds && until?.Invoke() != true; s++)
        {
            clock.Now = clock.Now.AddSeconds(1);
            session.RunSeconds(1);
        }
    }

    /// <summary>Plays until the trader's town stands and it trades.</summary>
    protected void UntilTrading(Trader trader)
    {
        Play(300, () => trader.Client.Run(() => trader.Trading));
        Assert.True(trader.Client.Run(() => trader.Trading), "the trader founded no town:\n" + string.Join("\n", trader.Client.Lines.TakeLast(40)));
    }

    /// <summary>The game's buy orders as the server lists them to anyone.</summary>
    protected List<BuyOrdersResponse> ServerBuyOrders(string gameID) => ServerRead<List<BuyOrdersResponse>>(WireUrls.GetGameBuyOrders(gameID));

    /// <summary>What the server answers anyone to <paramref name="url"/>.</summary>
    protected T ServerRead<T>(string url)
        where T : new()
    {
        using var http = new HttpClient();
        var text = http.GetStringAsync(session.Server.BaseUrl.TrimEnd('/') + "/" + url).GetAwaiter().GetResult();
        return Wire.Json.GameJson.Deserialize<T>(text) ?? new T();
    }

    /// <summary>The current player's trade strip.</summary>
    protected static HV_TradeHud Strip() => SceneObject.Find(HV_TradeHud.ObjectName)!.GetComponent<HV_TradeHud>()!;
}
