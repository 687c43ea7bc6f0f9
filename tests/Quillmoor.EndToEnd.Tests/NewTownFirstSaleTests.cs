using Quillmoor.Server;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>
/// A new town may sell before its first upload reaches the server: the server judges it against the start map of its
/// terrain, which the town was founded from, and takes its honest sale.
/// </summary>
public sealed class NewTownFirstSaleTests : IDisposable
{
    private readonly GameSession session = new(new GameServerOptions { Clock = new MovableClock() }, throughFaultyLink: true);

    [Fact]
    public void A_new_towns_sale_before_its_town_reaches_the_server_is_taken()
    {
        // The first uploads fail on the way (the next try waits a minute): the server keeps no town of this player.
        session.Link!.Break(SavedTowns.UploadPath, LinkFault.Fail, LinkFault.Fail, LinkFault.Fail);
        session.FoundTown("Ash Vale");
        var building = TradeSession.TradeBuilding();
        var order = TradeSession.CityOrder(building, HV_Trading.Gasoline);

        Assert.True(HV_Trading.SellToOrder(order, building, TradeSession.Gas(order)));
        session.RunUntil(() => HV_Trading.FindVessel(order.orderID) != null, "the vessel on the world map");

        Assert.Equal(0, session.Link.PassedOn(SavedTowns.UploadPath));
        Assert.DoesNotContain(session.Lines, l => l.Contains("was not taken", StringComparison.Ordinal));
    }

    public void Dispose() => session.Dispose();
}
