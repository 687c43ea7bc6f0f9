using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Onboarding;

/// <summary>
/// Moments of a town's first hour that hints, goals and sounds react to ("CraftMade", "CitySale", ...), told
/// by the code where they happen, with what they concern (a good, a type) and how many. Each client hears
/// only its own town's events.
/// </summary>
public static class TownEvents
{
    public const string BuildingTapped = "BuildingTapped";
    public const string CraftMade = "CraftMade";
    public const string StorageFull = "StorageFull";
    public const string LabourUnpaid = "LabourUnpaid";
    public const string BuyOrderPosted = "BuyOrderPosted";
    public const string CitySale = "CitySale";
    public const string Sale = "Sale";
    public const string VesselSeen = "VesselSeen";
    public const string FriendRequest = "FriendRequest";
    public const string PostcardReceived = "PostcardReceived";
    public const string StoreOpened = "StoreOpened";
    public const string PurchaseMade = "PurchaseMade";
    public const string WorldMapOpened = "WorldMapOpened";
    public const string CashCollected = "CashCollected";
    public const string DeliveryArrived = "DeliveryArrived";
    public const string SellOpened = "SellOpened";
    public const string TileCleared = "TileCleared";
    /// <summary>A building was sold: its tile is free and its price is in the wallet.</summary>
    public const string BuildingSold = "BuildingSold";
    public const string GoalDone = "GoalDone";
    public const string LeaderboardOpened = "LeaderboardOpened";
    public const string RunwayShort = "RunwayShort";
    public const string GoodsStored = "GoodsStored";
    public const string PointsReached = "PointsReached";

    private static readonly ContextSlot<List<Action<string, string, int>>> Listeners = new(() => new());

    /// <summary>Tells the listeners of <paramref name="source"/>'s own client that <paramref name="name"/> happened there.</summary>
    public static void Raise(Component source, string name, string subject = "", int amount = 1) => Tell(Listeners.Of(source), name, subject, amount);

    /// <summary>Tells the current client's listeners that <paramref name="name"/> happened.</summary>
    public static void Raise(string name, string subject = "", int amount = 1) => Tell(Listeners.Current, name, subject, amount);

    /// <summary>Tells the listeners of <paramref name="client"/>, for code handed its client rather than a component.</summary>
    internal static void Raise(EngineContext client, string name, string subject = "", int amount = 1) => Tell(Listeners.In(client), name, subject, amount);

    private static void Tell(List<Action<string, string, int>> listeners, string name, string subject, int amount)
    {
        // Indexed over a copy's count: a listener may add or remove listeners while it is told.
        for (int i = 0; i < listeners.Count; i++)
        {
            try
            {
                listeners[i](name, subject, amount);
            }
            catch (Exception e)
            {
                Log.Error("A listener of " + name + " failed: " + e.Message);
            }
        }
    }

    public static void Listen(Action<string, string, int> listener) => Listeners.Current.Add(listener);

    public static void Forget(Action<string, string, int> listener) => Listeners.Current.Remove(listener);

    /// <summary>Lets <paramref name="listener"/> hear the events of its own client from now on.</summary>
    public static void Listen(Component listener, Action<string, string, int> heard) => Listeners.Of(listener).Add(heard);

    public static void Forget(Component listener, Action<string, string, int> heard) => Listeners.Of(listener).Remove(heard);
}
