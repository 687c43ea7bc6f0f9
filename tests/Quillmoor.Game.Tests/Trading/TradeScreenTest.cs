using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Backend;
using Quillmoor.Game.Production;
using Quillmoor.Game.Tests.Backend;
using Quillmoor.Game.Tests.Screens;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;
using Quillmoor.Game.World.Tables;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;
using Quillmoor.Wire.Tables;

namespace Quillmoor.Game.Tests.Trading;

/// <summary>
/// The town's screens with the trade screen made as the board set-up makes it, a truck depot of the player, a
/// storehouse, a straight road on the world map from the depot's trade position (x 50) past a city at x 150,
/// and a fake market server. The truck carries 10, drives 10 units a second and burns 0.1 gas per 5 units.
/// </summary>
public abstract class TradeScreenTest : TownScreenTest
{
    public static readonly Vector3 DepotTradePosition = new(50, 0, 0);
    public static readonly Vector3 CityPosition = new(150, 0, 0);

    protected readonly FakeGameServer server = new();
    protected readonly HV_GameObject depot;
    protected readonly HV_Craft store;

    protected TradeScreenTest()
    {
        HV_GameBoard.gameID = "g1";
        HV_GameBoard.playerID = "me";
        HV_GameBoard.playerData.uuid = "me";
        HV_GameBoard.playerData.name = "Ashford";
        HV_GameBoard.playerData.data.Currency = 1000;
        // The town stands at x 55 on the world map; the depot's free west side puts its trade position at x 50.
        HV_GameBoard.playerData.xpos = 55;
        HV_GameBoard.playerData.zpos = 0;
        HV_GameBoard.onBoardData = new OnBoardData();
        HV_Trading.tradeHud = null;
        foreach (var (craft, price) in new[] { ("Wheat", 10f), ("Flour", 20f), ("Gasoline", 8f), ("Fine_Fabric", 30f) })
        {
            world.Craft(craft).CityPrice = price;
        }
        HV_GameBoard.unitsData["Truck"] = new HV_UnitsData { Name = "Truck", Class = "World", Home = "Trade_Depot", Capacity = 10, TravelSpeed = 10, GasReq = 0.1f, AreaMask = 32, NavType = "WorldOpen" };
        world.Object("Trade_Depot", objectClass: "Trade").UnitType = "Truck";
        HV_GameBoard.TradeTypeDict = new Dictionary<string, TradeType>();
        HV_GameBoard.BuildTradeTypes();
        // Takes goods of every class, so bought goods have a place.
        world.Object("Storehouse", "Crafted,Good", 100);
        world.Object("Road_Land", objectClass: "World").NavType = "WorldOpen";
        world.Object("London", objectClass: "World").NavType = "WorldOpen";
        for (int x = 5; x <= 200; x += 5)
        {
            var at = new Vector3(x, 0, 0);
            HV_GameBoard.worldPositionGameDataDict[at] = new GameData { position = at, type = at == CityPosition ? "London" : "Road_Land" };
        }
        var city = new SceneObject("London");
        city.transform.position = CityPosition;
        HV_GameBoard.cityObjList = new List<SceneObject> { city };
        HV_GameBoard.pathableCityList = new List<SceneObject>();

        var client = new SceneObject("Requests").AddComponent<HV_DBRequests>();
        client.host = server.BaseUrl;
        HV_GameBoard.DBComponent = client;
        server.Answer(WirePaths.GetPlayerBuyOrders, 200, "[]");
        server.Answer(WirePaths.GetGameBuyOrders, 200, "[]");

        HV_GameBoard.canvasTrade = PK_Utils.InstantiateResource(TradeScreen.Path, Vector3.Zero, null, false, false);
        depot = world.Place("Trade_Depot", 20, 20);
        depot.gameData.buildingID = "depot-1";
        depot.gameData.worldTradePosition = DepotTradePosition;
        HV_GameBoard.tradeBuildings.Add(depot);
        store = world.Place("Storehouse", 30, 20).craftComponent!;
    }

    protected override void Cleanup()
    {
        HV_GameBoard.DBComponent = null;
        HV_GameBoard.canvasTrade = null;
        HV_GameBoard.worldPositionGameDataDict.Clear();
        HV_GameBoard.TradeTypeDict = new Dictionary<string, TradeType>();
        HV_Trading.tradeHud = null;
        server.Dispose();
    }

    protected HV_CanvasTrade Trade => HV_GameBoard.canvasTrade!.GetComponent<HV_CanvasTrade>()!;

    protected static string Json(object value) => GameJson.Serialize(value);

    /// <summary>Lets the requests in flight get their answers, then runs the frames that handle them.</summary>
    protected static void RunRequests()
    {
        RequestWait.UntilAnswered();
        Frames(2);
    }

    /// <summary>Touches the depot and presses Buy or Sell in its menu, as a player does.</summary>
    protected void OpenTrade(bool sell)
    {
        Touch(depot);
        Tap(sell ? Menu.sellButton! : Menu.buyButton!);
        RunRequests();
    }

    protected List<string> Sent(string path) => server.Received.Where(r => r.StartsWith("/" + path, StringComparison.Ordinal)).ToList();

    /// <summary>A player's open order for one load by truck, the buyer's trade position on the road at <paramref name="x"/>.</summary>
    protected static BuyOrdersResponse PlayerOrder(string id, string buyer, int price, float x, string craft = "Wheat") => new()
    {
        gameID = "g1", orderID = id, buyerID = buyer + "-id", buyerName = buyer, buyerBuildingID = buyer + "-depot", craft = craft,
        quantity = 10, price = price, vehicleType = "Truck", buildingType = "Trade_Depot", buyerTradePosition = new Vector3(x, 0, 0),
    };

    /// <summary>The record the last request to <paramref name="path"/> carried in its "data" value.</summary>
    protected T SentData<T>(string path) =>
        GameJson.Deserialize<T>(System.Web.HttpUtility.ParseQueryString(new Uri(server.BaseUrl + Sent(path).Last()).Query)["data"]!)!;

    protected static T? Live<T>()
        where T : Component => SceneObject.FindObjectsOfType<T>().FirstOrDefault(c => c.gameObject.activeInHierarchy);

    protected static List<T> LiveAll<T>()
        where T : Component => SceneObject.FindObjectsOfType<T>().Where(c => c.gameObject.activeInHierarchy).ToList();
}
