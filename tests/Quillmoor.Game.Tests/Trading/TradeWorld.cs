using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Backend;
using Quillmoor.Game.Production;
using Quillmoor.Game.Tests.Backend;
using Quillmoor.Game.Tests.Production;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Tables;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Trading;

/// <summary>
/// A market for trade tests: a production world with a truck depot type whose vehicle model carries the
/// "FSM Unit Commander" machine, a truck (speed 10, ten a load), a request client on a fake server, and a
/// wall clock the test moves by hand.
/// </summary>
public sealed class TradeWorld : IDisposable
{
    public static readonly DateTime Start = new(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc);

    public readonly ProductionWorld World = new();
    public readonly FakeGameServer Server = new();
    public readonly HV_DBRequests Client;

    public TradeWorld()
    {
        Now = Start;
        HV_Trading.utcNow = () => Now;
        HV_Trading.debug = true;
        HV_GameBoard.gameID = "g1";
        HV_GameBoard.playerID = "me";
        HV_GameBoard.playerData.uuid = "me";
        HV_GameBoard.playerData.name = "Me";
        HV_GameBoard.unitsData["Truck"] = new HV_UnitsData { Name = "Truck", Class = "World", Home = "Trade_Depot", Capacity = 10, TravelSpeed = 10, GasReq = 1, AreaMask = 32 };
        var truck = new TradeType { buildingType = "Trade_Depot", vehicleType = "Truck", capacity = 10, travelSpeed = 10, areaMask = 32, gasReq = 1 };
        HV_GameBoard.TradeTypeDict = new Dictionary<string, TradeType> { ["Trade_Depot"] = truck, ["Truck"] = truck };
        World.Object("Trade_Depot", objectClass: "Trade");
        World.Template("Objects", "Trade_Depot_Content", new
        {
            components = new[]
            {
                new
                {
                    type = "StateMachine",
                    fields = new
                    {
                        fsmName = HV_Trading.UnitCommanderFsm,
                        startState = "Home",
                        strings = new Dictionary<string, string> { ["Craft"] = "" },
                        states = new object[]
                        {
                            new { name = "Home", transitions = new Dictionary<string, string> { ["DRIVE AWAY"] = "Away", ["IS AWAY"] = "Away" } },
                            new { name = "Away", transitions = new Dictionary<string, string> { ["COME HOME"] = "Home" } },
                        },
                    },
                },
            },
        });
        World.Template("Units", "Truck_Logic", new { components = new object[] { new { type = "HV_WorldUnit" } } });
        World.Template("Units", "Truck_Content", new { });
        Client = new SceneObject("Gameboard").AddComponent<HV_DBRequests>();
        Client.host = Server.BaseUrl;
        HV_GameBoard.DBComponent = Client;
    }

    public DateTime Now { get; set; }

    public int Seconds => (int)(Now - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>A trade depot of the player with the id and world trade position given.</summary>
    public HV_GameObject Depot(string id, float x = 0, float z = 0)
    {
        var depot = World.Place("Trade_Depot", x, z);
        depot.gameData.buildingID = id;
        depot.gameData.worldTradePosition = new Vector3(500 + x, 0, 500 + z);
        return depot;
    }

    /// <summary>An order of ten Wheat by truck, <paramref name="distance"/> out and back, stamped <paramref name="secondsAgo"/> before now.</summary>
    public ActiveOrdersResponse Order(string id, float distance = 100, int secondsAgo = 0, string seller = "me", string buyer = "someone", string sellerBuilding = "depot-1") => new()
    {
        gameID = "g1", orderID = id, sellerID = seller, sellerName = seller, buyerID = buyer, buyerName = buyer,
        sellerBuildingID = sellerBuilding, buyerBuildingID = "their-depot", craft = "Wheat", quantity = 10, price = 500,
        vehicleType = "Truck", buildingType = "Trade_Depot", distance = distance, time = Seconds - secondsAgo,
        sellerTradePosition = new Vector3(500, 0, 500), buyerTradePosition = new Vector3(500, 0, 550),
    };

    /// <summary>Steps frames of game time while the wall clock moves along with them.</summary>
    public void RunSeconds(float seconds)
    {
        int frames = (int)MathF.Round(seconds / ProductionWorld.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            Now = Now.AddSeconds(ProductionWorld.FrameTime);
            World.Host.Step();
        }
    }

    /// <summary>Runs frames until every request has been answered and handled.</summary>
    public void RunRequests()
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (Engine.Tasks.TaskRunner.Count > 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "the requests did not end");
            World.Host.Step();
            Thread.Sleep(1);
        }
        World.Host.RunFrames(3);
    }

    public List<string> Sent(string path) => Server.Received.Where(r => r.StartsWith("/" + path, StringComparison.Ordinal)).ToList();

    public int Count(string line) => World.Count(line);

    public void Dispose()
    {
        Server.Dispose();
        World.Dispose();
    }
}
