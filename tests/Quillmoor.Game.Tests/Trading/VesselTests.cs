/*
 * Checks the life of a trade vessel, from the market poll that creates it to the finish request
 * when its time is over. Tests pass orders to UpdateTradeVessels, look vessels up by order id with
 * FindVessel, and move clock and frames through the TradeWorld fixture. Building events are read
 * from the world's log lines, HUD notices from RecordingHud. Most timings rest on one sum:
 * distance 100 covers the way out and back, so at speed 10 a trip takes 10 seconds from the
 * order's stamp.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Trading;

/// <summary>Trade vessels on the world map: made by the market poll, placed by the order's stamp, gone when the time is over.</summary>
public sealed class VesselTests : IDisposable
{
    /// <summary>
    /// Created before the constructor body runs, which matters because the HUD object needs the
    /// fixture's world to live in.
    /// </summary>
    private readonly TradeWorld market = new();
    private readonly RecordingHud hud;

    public VesselTests()
    {
        // Placed under the name the poll searches for, so the poll tells this recorder of trades
        // instead of a real strip.
        hud = new SceneObject(HV_Trading.TradeHudObjectName).AddComponent<RecordingHud>();
    }

    public void Dispose() => market.Dispose();

    /// <summary>
    /// The start of the log line for one event. It stops before the object's name, so events count
    /// whichever building received them.
    /// </summary>
    private static string Sent(string eventName) => "Sending Event " + eventName + " to " + HV_Trading.UnitCommanderFsm + " on ";

    /// <summary>
    /// Counts from the start of the test, so an expected 1 also says that the event was not
    /// repeated later.
    /// </summary>
    private int Events(string eventName) => market.World.Lines.Count(l => l.StartsWith(Sent(eventName), StringComparison.Ordinal));

    [Fact]
    public void A_vessel_first_seen_4_s_after_its_stamp_shows_the_vehicle_away_and_runs_the_remaining_6_s()
    {
        var depot = market.Depot("depot-1");
        var order = market.Order("o1", distance: 100, secondsAgo: 4);

        HV_Trading.UpdateTradeVessels(new List<ActiveOrdersResponse> { order });

        // The trip began 4 seconds ago, so the vehicle is put in its away state directly and the
        // departure is not played.
        Assert.Equal((1, 0), (Events("IS AWAY"), Events("DRIVE AWAY")));
        Assert.Equal("Active", depot.gameData.tradeStatus);
        Assert.NotNull(HV_Trading.FindVessel("o1"));

        // 4 + 4.5 = 8.5 of 10 seconds: the vessel must still exist and no finish may have been
        // sent.
        market.RunSeconds(4.5f);
        Assert.NotNull(HV_Trading.FindVessel("o1"));
        Assert.Empty(market.Sent("FinishActiveOrders"));

        // Now 11 seconds have passed, so the vessel is over: it is removed, the server is told
        // once and the depot's status is emptied.
        market.RunSeconds(2.5f);
        Assert.Null(HV_Trading.FindVessel("o1"));
        Assert.Empty(SceneObject.FindObjectsOfType<HV_WorldUnit>());
        market.RunRequests();
        Assert.Single(market.Sent("FinishActiveOrders?orderID=o1"));
        Assert.Equal((1, ""), (Events("COME HOME"), depot.gameData.tradeStatus));
    }

    /// <summary>A vessel reads its own client's clock, tables and vessels, also while another client's code runs on the thread.</summary>
    [Fact]
    public void A_vessel_times_and_forgets_its_delivery_in_its_own_client_inside_another_clients_scope()
    {
        market.Depot("depot-1");
        HV_Trading.UpdateTradeVessels(new List<ActiveOrdersResponse> { market.Order("o1", distance: 100, secondsAgo: 4) });
        var vessel = HV_Trading.FindVessel("o1")!;
        var other = new EngineContext("other");

        // Declared outside the scope so that the results are checked after it closes, back in the
        // vessel's own client.
        OrderTimer timer;
        using (other.Enter())
        {
            // Inside the other client's scope the vessel must still use its own clock and unit
            // tables: 100 / 10 = 10 seconds in all, less the 4 gone, leaves 6.
            timer = HV_Trading.GetOrderTimer(vessel, vessel.order);
            HV_Trading.ForgetVessel(vessel);
        }

        Assert.Equal((10, 6), (timer.totalTimeSeconds, timer.timeRemainingSeconds));
        // Looked up in the vessel's own client again: forgetting it inside the other scope must
        // have removed it from here.
        Assert.Null(HV_Trading.FindVessel("o1"));
    }

    [Fact]
    public void A_vessel_draws_its_road_on_the_map_keeps_big_enough_to_see_when_zoomed_out_and_takes_its_road_along_when_home()
    {
        market.Depot("depot-1");
        HV_Trading.UpdateTradeVessels(new List<ActiveOrdersResponse> { market.Order("o1", distance: 100, secondsAgo: 4) });
        var vessel = HV_Trading.FindVessel("o1")!;
        // The fixture's world has no roads to find a path on: the road round the hill is given.
        var way = new[] { new Vector3(500, 0, 500), new Vector3(520, 0, 525), new Vector3(500, 0, 550) };
        vessel.SetRoute(way);

        var road = Assert.Single(Engine.Rendering.WorldRoute.Active);
        Assert.Same(vessel.route, road);
        Assert.Equal(way, road.points);
        Assert.Equal(HV_WorldUnit.RouteColor, road.color);

        var floor = vessel.gameObject.GetComponent<MapSizeFloor>()!;
        var camera = new SceneObject("Map camera").AddComponent<Engine.Rendering.Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 150;
        // The orthographic size is half the view's height, so 150 shows 300 world units over the
        // screen's height.
        float pixelsPerUnit = Engine.Input.Screen.height / 300f;
        Assert.True(floor.length * pixelsPerUnit < floor.minPixels, "the test's zoom should draw the truck small");
        // The scale must lift the truck to exactly its minimum size in pixels, compared to two
        // decimals.
        Assert.Equal(floor.minPixels, floor.length * pixelsPerUnit * floor.ScaleFor(camera), 2);
        camera.orthographicSize = 10;
        // At this close zoom the truck is large enough by itself, so it keeps its natural scale of
        // 1.
        Assert.Equal(1, floor.ScaleFor(camera));
        camera.orthographicSize = 5000;
        // Far out, the scale the pixel floor asks for is cut off at maxScale, so the truck cannot
        // grow without limit.
        Assert.Equal(floor.maxScale, floor.ScaleFor(camera));

        // 6 seconds were left, so 7 end the trip, and the drawn road must go together with its
        // vessel.
        market.RunSeconds(7f);
        Assert.Null(HV_Trading.FindVessel("o1"));
        Assert.Empty(Engine.Rendering.WorldRoute.Active);
    }

    [Fact]
    public void The_sellers_own_new_order_sends_the_vehicle_away_with_its_good_and_tells_the_hud()
    {
        market.Depot("depot-1");

        HV_Trading.UpdateTradeVessels(new List<ActiveOrdersResponse> { market.Order("o1", secondsAgo: 0) });

        // A stamp of this very second means the trip is just starting, so the departure event is
        // sent, the reverse of an order found under way.
        Assert.Equal((0, 1), (Events("IS AWAY"), Events("DRIVE AWAY")));
        Assert.Equal(new[] { "o1" }, hud.Told);
        var machine = PK_Utils.getFSM(HV_GameBoard.tradeBuildings[0].contentObj, HV_Trading.UnitCommanderFsm)!;
        Assert.Equal("Wheat", machine.GetString("Craft"));
    }

    [Fact]
    public void Someone_elses_order_makes_a_vessel_but_no_hud_entry_and_no_building_event()
    {
        market.Depot("depot-1");

        // Neither "a" nor "b" is the player "me", so the vessel is there to be seen on the map but
        // concerns none of the player's buildings.
        HV_Trading.UpdateTradeVessels(new List<ActiveOrdersResponse> { market.Order("o1", seller: "a", buyer: "b") });

        Assert.NotNull(HV_Trading.FindVessel("o1"));
        Assert.Empty(hud.Told);
        Assert.Equal(0, Events("DRIVE AWAY") + Events("IS AWAY"));
    }

    /// <summary>
    /// At 10 a second the trip of 100 ends after 10 seconds. The last case sits exactly on that
    /// limit: no time left counts as over.
    /// </summary>
    [Theory]
    [InlineData(25)] // 250 travelled of 100 out and back
    [InlineData(15)] // past the whole trip, though short of twice it
    [InlineData(10)]
    public void An_order_already_over_when_first_seen_is_finished_at_once_and_never_shown(int secondsAgo)
    {
        var depot = market.Depot("depot-1");
        // Set beforehand as if the vehicle were still out, so the empty status at the end shows
        // that finishing the order cleared it.
        depot.gameData.tradeStatus = "Active";

        HV_Trading.UpdateTradeVessels(new List<ActiveOrdersResponse> { market.Order("o1", distance: 100, secondsAgo: secondsAgo) });
        market.RunRequests();

        Assert.Null(HV_Trading.FindVessel("o1"));
        Assert.Single(market.Sent("FinishActiveOrders?orderID=o1"));
        // After finishing, the client also asks for its open transactions, once, as that is where
        // the booked result comes from.
        Assert.Single(market.Sent("GetOpenTransactions?gameID=g1&playerID=me"));
        Assert.Equal("", depot.gameData.tradeStatus);
    }

    [Fact]
    public void The_same_order_twice_in_one_poll_and_again_in_the_next_makes_one_vessel()
    {
        var order = market.Order("o1", seller: "a");

        HV_Trading.UpdateTradeVessels(new List<ActiveOrdersResponse> { order, order });
        market.RunSeconds(0.1f);
        HV_Trading.UpdateTradeVessels(new List<ActiveOrdersResponse> { order });

        // The argument true includes inactive objects, so a hidden duplicate would be found as
        // well.
        Assert.Single(SceneObject.FindObjectsOfType<HV_WorldUnit>(true));
    }

    [Fact]
    public void Orders_without_positions_make_no_vessel()
    {
        var order = market.Order("o1");
        // A zero position counts as not set. The seller's position is still there, so one missing
        // end is enough to make no vessel.
        order.buyerTradePosition = Vector3.Zero;

        HV_Trading.UpdateTradeVessels(new List<ActiveOrdersResponse> { order });
        // A poll without a list must pass quietly too.
        HV_Trading.UpdateTradeVessels(null);

        Assert.Null(HV_Trading.FindVessel("o1"));
    }

    [Fact]
    public void A_vessel_travels_out_along_its_path_and_is_back_at_the_start_when_the_time_is_over()
    {
        var order = market.Order("o1", distance: 100, seller: "a");
        HV_Trading.UpdateTradeVessels(new List<ActiveOrdersResponse> { order });
        var vessel = HV_Trading.FindVessel("o1")!;
        // Two legs of 25 make 50 one way, which matches the order's distance of 100 out and back.
        vessel.SetRoute(new[] { new Vector3(500, 0, 500), new Vector3(500, 0, 525), new Vector3(525, 0, 525) });
        var start = DateTime.UnixEpoch.AddSeconds(order.time);

        vessel.MoveAlongPath(start.AddSeconds(2.5));
        Assert.Equal(new Vector3(500, 0, 525), vessel.transform.position); // a quarter of the trip: the corner
        vessel.MoveAlongPath(start.AddSeconds(5));
        Assert.Equal(new Vector3(525, 0, 525), vessel.transform.position); // half: at the buyer
        // 6.25 seconds are 62.5 units: 50 out and 12.5 back along the last leg, so x is 525 - 12.5
        // = 512.5.
        vessel.MoveAlongPath(start.AddSeconds(6.25));
        Assert.Equal(new Vector3(512.5f, 0, 525), vessel.transform.position); // on the way back
        // One second past the end: the position stays at the start of the path and does not run on
        // into a second trip.
        vessel.MoveAlongPath(start.AddSeconds(11));
        Assert.Equal(new Vector3(500, 0, 500), vessel.transform.position);
    }

    [Theory]
    [InlineData("me", "PlayerLook")]
    [InlineData("someone", "OtherLook")]
    public void A_vessel_wears_its_sellers_pennant(string seller, string look)
    {
        // Replaces the fixture's empty truck model. PlayerLook starts active, so for another
        // seller it has to be switched off as well as OtherLook switched on.
        market.World.Template("Units", "Truck_Content", new
        {
            components = new[] { new { type = "HV_TradeUnitContentInterface" } },
            children = new object[]
            {
                new { name = "PlayerLook" },
                new { name = "LeaderLook", active = false },
                new { name = "OtherLook", active = false },
            },
        });
        market.World.Template("Units", "Truck_Logic", new { components = new object[] { new { type = "HV_WorldUnit" } } });
        HV_GameBoard.unitsData["Truck"].Class = "World";

        HV_Trading.UpdateTradeVessels(new List<ActiveOrdersResponse> { market.Order("o1", seller: seller) });

        var vessel = HV_Trading.FindVessel("o1")!;
        var looks = vessel.GetComponentInChildren<Game.Social.HV_TradeUnitContentInterface>(true)!.transform.Children;
        // Comparing the whole list of active children also catches a second look left on.
        Assert.Equal(new[] { look }, looks.Where(t => t.gameObject.activeSelf).Select(t => t.gameObject.name));
    }

    /// <summary>A stand-in trade HUD that records the orders it is told of.</summary>
    public sealed class RecordingHud : Component, ITradeHud
    {
        /// <summary>
        /// Keeps one id per call, in order and without removing repeats, so a trade told twice
        /// would show.
        /// </summary>
        public List<string> Told { get; } = new();

        public void informOfTrade(ActiveOrdersResponse order) => Told.Add(order.orderID);
    }
}
