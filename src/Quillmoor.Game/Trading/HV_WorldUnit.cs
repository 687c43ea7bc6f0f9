using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Navigation;
using Quillmoor.Engine.Rendering;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Trading;

/// <summary>
/// A trade vessel on the world map: one load of a good on its way from the seller's trade position to the
/// buyer's and back. It is a timer first: where it is follows from the order's server stamp, so every client
/// shows it at the same place. Once a second it checks whether the time is over; then it finishes the
/// delivery and removes itself.
/// </summary>
public class HV_WorldUnit : Component
{
    private HV_TradingState Trading => HV_Trading.Of(this);

    /// <summary>Seconds between completion checks.</summary>
    public const float CompleteCheckInterval = 1f;

    /// <summary>From the seller's to the buyer's trade position over the vehicle's areas.</summary>
    public NavPath deliveryPath = new();

    public int quantity;
    public string craft = "";
    /// <summary>Identifies the vessel: one per order.</summary>
    public string orderID = "";
    public int price;
    public string sellerBuildingID = "";
    /// <summary>World units per second, from the vehicle type's trade type.</summary>
    public float travelSpeed;
    public string vehicleType = "";
    public ActiveOrdersResponse order = new();
    /// <summary>The latest timer of the order.</summary>
    public OrderTimer orderTimer = new();
    public bool debug;
    /// <summary>Seconds since the last completion check.</summary>
    public float completeCheckTimer;

    // Distance from the path's start to each corner, so placing the model costs no walk over the whole path.
    private float[] cornerDistances = Array.Empty<float>();
    private Vector3[] corners = Array.Empty<Vector3>();
    private bool finished;

    /// <summary>Takes the path the vessel shows: out along it and back.</summary>
    public void SetPath(NavPath path)
    {
        deliveryPath = path;
        SetRoute(path.Status == NavPathStatus.Invalid ? ReadOnlySpan<Vector3>.Empty : path.Corners);
    }

    /// <summary>The colour of the way a vehicle takes, drawn on the map while it is out.</summary>
    public const string RouteColor = "#7A5230";

    /// <summary>The way drawn on the map, from the seller's end to the buyer's.</summary>
    public WorldRoute? route;

    protected override void Awake()
    {
        if (gameObject.GetComponent<MapSizeFloor>() == null)
        {
            gameObject.AddComponent<MapSizeFloor>();
        }
    }

    /// <summary>The corners the model follows, from the seller's end to the buyer's; drawn on the map as its road.</summary>
    public void SetRoute(ReadOnlySpan<Vector3> route)
    {
        DrawRoute(route);
        corners = route.ToArray();
        cornerDistances = new float[corners.Length];
        for (int i = 1; i < corners.Length; i++)
        {
            cornerDistances[i] = cornerDistances[i - 1] + Vector3.Distance(corners[i - 1], corners[i]);
        }
    }

    private void DrawRoute(ReadOnlySpan<Vector3> way)
    {
        if (route == null || !SceneObject.Alive(route))
        {
            var line = new SceneObject("Route");
            line.transform.SetParent(transform, false);
            route = line.AddComponent<WorldRoute>();
            route.color = RouteColor;
            route.alpha = 0.85f;
        }
        route.points.Clear();
        foreach (var corner in way)
        {
            route.points.Add(corner);
        }
    }

    /// <summary>One-way length of the path shown.</summary>
    public float PathLength => cornerDistances.Length == 0 ? 0 : cornerDistances[^1];

    protected override void Update()
    {
        MoveAlongPath(Trading.utcNow());
        completeCheckTimer += Clock.deltaTime;
        if (completeCheckTimer < CompleteCheckInterval)
        {
            return;
        }
        completeCheckTimer = 0;
        orderTimer = HV_Trading.GetOrderTimer(this, order);
        if (orderTimer.timeRemainingSeconds <= 0 && !finished)
        {
            finished = true;
            if (debug)
            {
                Log.Info("Vessel " + orderID + " is back");
            }
            HV_Trading.FinishDelivery(this);
            SceneObject.Destroy(gameObject);
        }
    }

    protected override void OnDestroy() => HV_Trading.ForgetVessel(this);

    /// <summary>
    /// Puts the vessel where it is at <paramref name="nowUtc"/>: the first half of the order's time on the way
    /// out, the second half on the way back, at the even speed that brings it home when the time is over.
    /// </summary>
    public void MoveAlongPath(DateTime nowUtc)
    {
        float length = PathLength;
        if (length <= 0)
        {
            return;
        }
        double total = orderTimer.totalTimeSeconds > 0 ? orderTimer.totalTimeSeconds : 1;
        double elapsed = (nowUtc - DateTime.UnixEpoch).TotalSeconds - order.time;
        float travelled = (float)Math.Clamp(elapsed / total, 0, 1) * 2 * length;
        bool outward = travelled <= length;
        float along = outward ? travelled : 2 * length - travelled;
        int leg = LegAt(along);
        var from = corners[leg];
        var to = corners[leg + 1];
        float legLength = cornerDistances[leg + 1] - cornerDistances[leg];
        float t = legLength > 0 ? (along - cornerDistances[leg]) / legLength : 0;
        transform.position = Vector3.Lerp(from, to, t);
        var heading = outward ? to - from : from - to;
        if (heading.LengthSquared() > 0)
        {
            // The vehicle models face −z.
            float yaw = MathF.Atan2(-heading.X, -heading.Z) * 180f / MathF.PI;
            transform.eulerAngles = new Vector3(0, yaw, 0);
        }
    }

    private int LegAt(float along)
    {
        int lo = 0, hi = cornerDistances.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (cornerDistances[mid] <= along)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return lo;
    }
}
