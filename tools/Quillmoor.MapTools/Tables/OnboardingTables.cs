using Quillmoor.Game.World.Tables;

namespace Quillmoor.MapTools.Tables;

/// <summary>
/// The first hour's tables: one friendly line for each first-time moment (onboarding flags 0 to 18), and the
/// chain of goals with small rewards (a goal's subject names goods or a class of goods, comma-separated) — together about one start map's labour for ten minutes, so they help
/// a new town along without changing the economy.
/// </summary>
internal static class OnboardingTables
{
    public static List<HV_HintsData> Hints() =>
    [
        Hint(0, "BuildingTapped", "This card shows what the building makes and needs; the menu picks its craft, turns, sells or clears it."),
        Hint(1, "CraftMade", "Your first goods are made! Workers carry them to storage by themselves."),
        Hint(2, "StorageFull", "A storage is full, so work stops there: sell goods at a trade building or build more storage."),
        Hint(3, "LabourUnpaid", "Cash can't pay the labour bill, so workers rest at home. Sell goods to pay them again."),
        Hint(4, "BuyOrderPosted", "Your buy order is on the market: other players' trucks and boats can now sell to you."),
        Hint(5, "CitySale", "Sold to {subject}! When the vehicle is back, the cash waits over your trade building: tap it."),
        Hint(6, "VesselSeen", "A trade vehicle is on its way. Press M or the map button to watch it travel."),
        Hint(7, "FriendRequest", "Someone would like to be your friend: open Friends to answer."),
        Hint(8, "PostcardReceived", "A postcard arrived! Open it from the HUD to read it and reply."),
        Hint(9, "StoreOpened", "Pick something to build here. Greyed items need more cash or another kind of tile."),
        Hint(10, "PurchaseMade", "Built! Tap it to see which goods it needs to start working."),
        Hint(11, "WorldMapOpened", "The world map: other towns, the cities, and the roads and water between them."),
        Hint(12, "CashCollected", "Cash collected. Spend it in the store to grow your town."),
        Hint(13, "DeliveryArrived", "Your goods have arrived: press Accept on the trade bar to store them."),
        Hint(14, "SellOpened", "Pick goods on the left, then a buyer: each row shows the trip's time and gas."),
        Hint(15, "TileCleared", "Cleared! The tile is free for something new."),
        // One hint for a freed tile, worded for the way it was freed.
        Hint(15, "BuildingSold", "Sold! Its price is in your wallet and the tile is free for something new."),
        Hint(16, "GoalDone", "Goal reached and rewarded! The next goal waits on the card."),
        Hint(17, "LeaderboardOpened", "Players of this game by points. Sales to The City earn points."),
        Hint(18, "RunwayShort", "Your cash covers only a few minutes of labour: sell some goods soon."),
    ];

    public static List<HV_GoalsData> Goals() =>
    [
        // Every start town can meet each goal: its fields grow crops, and its mill or pump makes flour, lumber or oil.
        Goal("Grow_Crops", "Grow 10 crops on your fields", "CraftMade", "Crop", 10, cash: 40),
        Goal("Make_Goods", "Make 3 goods at your mill or pump (flour, lumber or oil)", "CraftMade", "Flour,Lumber,Oil", 3, cash: 40),
        Goal("Sell_To_City", "Sell a load to The City from your trade building", "CitySale", "", 1, cash: 60),
        Goal("Collect_Cash", "Tap your trade building to collect the cash waiting there", "CashCollected", "", 1, cash: 40),
        Goal("Build_Something", "Build something from the store", "PurchaseMade", "", 1, gold: 2),
        Goal("Post_Buy_Order", "Post a buy order for goods you need", "BuyOrderPosted", "", 1, cash: 60),
        Goal("Reach_Points", "Reach 3 points by selling to The City", "PointsReached", "", 3, gold: 3),
    ];

    private static HV_HintsData Hint(int flag, string @event, string text) => new() { Flag = flag, Event = @event, Text = text };

    /// <summary>
    /// Subject tells apart goals that share an event, as the two CraftMade goals do with Wheat and
    /// Flour. Both rewards default to 0, so a row names just the one it pays, and the named
    /// argument keeps cash and gold from being swapped.
    /// </summary>
    private static HV_GoalsData Goal(string goal, string text, string @event, string subject, int count, int cash = 0, int gold = 0) =>
        new() { Goal = goal, Text = text, Event = @event, Subject = subject, Count = count, RewardCash = cash, RewardGold = gold };
}
