using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Navigation;
using Quillmoor.Game.Production;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Tables;

namespace Quillmoor.Game.Workers;

/// <summary>
/// A worker unit: lives in a home, walks the town's surface, picks goods up where they are held and delivers
/// them where they are needed. Every trip is a destination plus the action to run on arrival; timers in the
/// frame step re-plan when targets change, vanish or can no longer be reached. Target searches and claims are
/// in HV_Unit.Search.cs.
/// </summary>
public partial class HV_Unit : Component, QM_IClaimer
{
    /// <summary>The board of this object's own client.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    /// <summary>Seconds between labour checks.</summary>
    public const float LaborCheckInterval = 0.5f;

    /// <summary>Seconds between reachability checks.</summary>
    public const float PathableCheckInterval = 0.6f;

    /// <summary>Seconds between checks that the pickup target still holds something.</summary>
    public const float TargetCheckInterval = 0.4f;

    /// <summary>Seconds between checks that a crafter still needs what is carried.</summary>
    public const float NeedsCheckInterval = 0.5f;

    /// <summary>Seconds between arrival checks.</summary>
    public const float ArrivalCheckInterval = 1f;

    public AgentState agentState;

    /// <summary>Only shown in a diagnostic line.</summary>
    public string storageType = "";

    /// <summary>The mover on the same object.</summary>
    public NavAgent? agent;

    /// <summary>Where the unit is heading.</summary>
    public Vector3 targetPosition;

    /// <summary>The object it is heading for (home, a maker, a storage, a road).</summary>
    public SceneObject? targetObject;

    /// <summary>The building the unit lives in; set by the home.</summary>
    public SceneObject? home;

    public HV_Craft? homeCraftComponent;

    /// <summary>The current trip is a delivery.</summary>
    public bool isDelivering;

    /// <summary>Arrival tolerance in world units.</summary>
    public float tolerance = 0.4f;

    public float timeSinceCheck;

    /// <summary>Its own craft: the goods carried.</summary>
    public HV_Craft? craftComponent;

    /// <summary>What to run on arrival.</summary>
    public Action? arrivalDelegate;

    /// <summary>Row of <see cref="unitType"/> in the units table.</summary>
    public HV_UnitsData? data;

    /// <summary>Key into the units table; set on the unit's template.</summary>
    public string unitType = "";

    /// <summary>The row's class; "Animal" changes several rules.</summary>
    public string unitClass = "";

    /// <summary>The first frame has run.</summary>
    public bool started;

    /// <summary>A trip is under way.</summary>
    public bool travelling;

    /// <summary>Crafts or craft classes fetched for the home when it needs nothing specific; set on the template.</summary>
    public string getTarget1 = "";
    public string getTarget2 = "";
    public string getTarget3 = "";

    /// <summary>Scratch lists of the searches.</summary>
    public List<HV_Craft> findClosestNeedObjects = new();
    public List<HV_Craft> craftSearchObjects = new();

    public float timeSinceNeedsCheck;

    /// <summary>Diagnostic: the last arrival measure.</summary>
    public float distanceToTarget;

    /// <summary>Its own storage.</summary>
    public HV_Storage? storageComponent;

    public bool debug;
    public bool searchDebug;
    public bool pathDebug;

    /// <summary>Not advanced by any rule.</summary>
    public float stopTimer;

    /// <summary>Craft component of the current target, if any.</summary>
    public HV_Craft? targetCraft;

    public float timeSinceArrivalCheck;

    /// <summary>The craft to pick up or deliver at the target.</summary>
    public string targetCraftName = "";

    public float laborTimer;

    /// <summary>Settled at home because labour is unpaid; back to work at the first labour check that finds it paid.</summary>
    public bool waitingForPay;

    public float checkPathableTimer;

    /// <summary>Diagnostic: the last arrival offsets.</summary>
    public float distancex;
    public float distancez;

    /// <summary>Goods this unit has picked up since it was created.</summary>
    public int pickups;

    /// <summary>Goods this unit has handed over at a need or a storage since it was created.</summary>
    public int deliveries;

    /// <summary>Of <see cref="deliveries"/>, those handed to a building that required them.</summary>
    public int deliveriesToNeeds;

    /// <summary>Loads this unit has dropped (nowhere to take them, or labour unpaid) since it was created.</summary>
    public int drops;

    // The path of the last reachability or search query, reused so that checks allocate nothing.
    private readonly NavPath scratchPath = new(32);

    // The arrival actions, made once so that planning a trip allocates nothing.
    private readonly Action pickUpAction;
    private readonly Action giveAction;
    private readonly Action atHomeAction;
    private readonly Action nukeCraftsAction;

    public HV_Unit()
    {
        pickUpAction = PickUp;
        giveAction = Give;
        atHomeAction = AtHome;
        nukeCraftsAction = NukeCrafts;
    }

    // Set while going home looks for a way out, so that a unit with neither a way home nor a road
    // does not plan its way home again from inside that search.
    private bool planningWayHome;

    /// <summary>True while the unit carries goods.</summary>
    public bool IsCarrying => craftComponent != null && craftComponent.craftList.Count > 0;

    protected override void Awake()
    {
        agent = GetComponent<NavAgent>();
        if (agent != null)
        {
            agent.enabled = true;
        }
        craftComponent = GetComponent<HV_Craft>();
        storageComponent = GetComponent<HV_Storage>();
        resetUnit();
    }

    /// <summary>Loads the unit's row and class from the units table.</summary>
    public void resetUnit()
    {
        if (!Board.unitsData.TryGetValue(unitType, out var row))
        {
            return;
        }
        data = row;
        unitClass = row.Class;
        Log.Info(gameObject.name + " units speed is " + row.TravelSpeed);
    }

    protected override void Start()
    {
        if (SceneObject.Alive(home))
        {
            homeCraftComponent = home!.GetComponent<HV_Craft>();
        }
        if (data != null && agent != null)
        {
            Log.Info("Setting travel speed to " + data.TravelSpeed);
            agent.speed = data.TravelSpeed;
            // The table's mask wins over the template's, so the rules stay in the data.
            if (data.AreaMask > 0)
            {
                agent.areaMask = (int)data.AreaMask;
            }
        }
        storageType = storageComponent?.storageType ?? "";
    }

    protected override void Update()
    {
        if (!Board.townReady)
        {
            return;
        }
        if (!started)
        {
            GoHome();
            started = true;
        }
        float dt = Clock.deltaTime;
        laborTimer += dt;
        checkPathableTimer += dt;
        if (laborTimer > LaborCheckInterval)
        {
            laborTimer = 0;
            if (!Board.laborCostsPaid)
            {
                // Unpaid workers drop what they carry and go home, where they stay until labour is paid again.
                if (IsCarrying)
                {
                    DropLoad();
                }
                if (!waitingForPay && !HeadingHome)
                {
                    HV_TextFloatInventoryChange.FloatAt(transform.position + new System.Numerics.Vector3(0, 4, 0), "Unpaid: going home", "#D64545");
                    GoHome();
                }
            }
            else if (waitingForPay)
            {
                waitingForPay = false;
                Get();
            }
        }
        timeSinceCheck += dt;
        timeSinceNeedsCheck += dt;
        timeSinceArrivalCheck += dt;
        if (!travelling)
        {
            return;
        }
        if (checkPathableTimer > PathableCheckInterval)
        {
            checkPathableTimer = 0;
            CheckReachability();
        }
        if (timeSinceCheck > TargetCheckInterval)
        {
            timeSinceCheck = 0;
            if (!IsCarrying && targetCraft != null && targetCraft.craftList.Count == 0)
            {
                Get();
            }
        }
        if (isDelivering && timeSinceNeedsCheck > NeedsCheckInterval)
        {
            timeSinceNeedsCheck = 0;
            CheckTargetStillNeeds();
        }
        if (timeSinceArrivalCheck > ArrivalCheckInterval)
        {
            timeSinceArrivalCheck = 0;
            if (IsClose(transform.position, targetPosition, tolerance))
            {
                travelling = false;
                isDelivering = false;
                arrivalDelegate?.Invoke();
            }
        }
    }

    // The home calls its workers back; a target that vanished, became unreachable or was claimed by a closer
    // unit leads to a new plan.
    private void CheckReachability()
    {
        if (homeCraftComponent != null && homeCraftComponent.waitingForUnits)
        {
            if (isDelivering)
            {
                Deliver();
            }
            else
            {
                GoHome();
            }
            return;
        }
        if (SceneObject.Alive(targetObject) && targetObject!.activeInHierarchy)
        {
            if (!HasCompletePathTo(targetPosition))
            {
                if (pathDebug)
                {
                    Log.Info(gameObject.name + " can no longer reach " + targetObject.name);
                }
                Replan();
            }
            else if (targetCraft != null && isClaimed(targetCraft))
            {
                Replan();
            }
        }
        else
        {
            if (debug)
            {
                Log.Info("Target Object Is Null");
            }
            Replan();
        }
    }

    private void Replan()
    {
        if (isDelivering)
        {
            Deliver();
        }
        else
        {
            Get();
        }
    }

    // A crafter whose need for what is carried was just met by someone else is no longer worth the trip.
    private void CheckTargetStillNeeds()
    {
        var target = TargetObjectCraft();
        if (target?.storageComponent == null || craftComponent == null)
        {
            return;
        }
        if (target.storageComponent.storageType == "ActiveCrafter" && !target.reqDict.ContainsKey(craftComponent.name))
        {
            Log.Info("Target No Longer needs what I've got");
            Deliver();
        }
    }

    /// <summary>Arrived: within <paramref name="tolerance"/> on both ground axes (a square window; height ignored).</summary>
    public bool IsClose(Vector3 a, Vector3 b, float tolerance)
    {
        distancex = MathF.Abs(a.X - b.X);
        distancez = MathF.Abs(a.Z - b.Z);
        distanceToTarget = MathF.Abs(distancex - distancez);
        return distancex <= tolerance && distancez <= tolerance;
    }

    /// <summary>Starts a trip to <paramref name="position"/>; <paramref name="arrival"/> runs when the unit gets there.</summary>
    public void GoTo(Vector3 position, Action arrival)
    {
        agentState = agentState == AgentState.AtHome ? AgentState.LeavingHome : AgentState.Pickup;
        travelling = true;
        targetPosition = position;
        agent?.SetDestination(position);
        arrivalDelegate = arrival;
        if (debug)
        {
            Log.Info(gameObject.name + " going to " + position + " " + arrival.Method.Name + " " + targetCraftName);
        }
    }

    /// <summary>Heads home; a unit with no way home first walks to the nearest road.</summary>
    public void GoHome()
    {
        isDelivering = false;
        travelling = true;
        targetObject = home;
        targetPosition = SceneObject.Alive(home) ? home!.transform.position : transform.position;
        // Heading home is heading for no craft, so the unit holds no claim on the way.
        targetCraft = null;
        if (!planningWayHome && !HasCompletePathTo(targetPosition))
        {
            planningWayHome = true;
            try
            {
                Confused();
            }
            finally
            {
                planningWayHome = false;
            }
        }
        agent?.SetDestination(targetPosition);
        arrivalDelegate = atHomeAction;
    }

    /// <summary>Arrival at home (or at the road a homeless walk ended on).</summary>
    public void AtHome()
    {
        agentState = AgentState.AtHome;
        Get();
    }

    /// <summary>The trip under way ends at home.</summary>
    private bool HeadingHome => travelling && arrivalDelegate == atHomeAction && targetObject == home;

    /// <summary>On its way home (what the building card tells).</summary>
    public bool IsHeadingHome => HeadingHome;

    /// <summary>On its way to drop what it carries at the road, since nothing takes it.</summary>
    public bool IsGoingToDrop => travelling && arrivalDelegate == nukeCraftsAction;

    /// <summary>The unit's main decision: what to fetch next. While labour is unpaid it fetches nothing and stays home.</summary>
    public void Get()
    {
        if (!Board.laborCostsPaid)
        {
            if (agentState == AgentState.AtHome)
            {
                // Settled at home: no trip until the labour check sees labour paid again.
                waitingForPay = true;
                travelling = false;
                isDelivering = false;
                targetCraft = null;
                agent?.ResetPath();
            }
            else if (!HeadingHome)
            {
                GoHome();
            }
            return;
        }
        agentState = AgentState.Pickup;
        isDelivering = false;
        var homeCraft = homeCraftComponent;
        if (homeCraft != null && SceneObject.Alive(homeCraft))
        {
            if (homeCraft.Count > 0 && homeCraft.craftList.Count > 0)
            {
                if (unitClass == "Animal")
                {
                    // Animals never carry their home's product.
                    GoHome();
                    return;
                }
                targetObject = home;
                targetPosition = home!.transform.position;
                targetCraft = homeCraft;
                targetCraftName = homeCraft.craftList[0];
                GoTo(targetPosition, pickUpAction);
                return;
            }
            // A home that crafts, or waits for its workers to craft, keeps them in.
            if (homeCraft.timerActive || homeCraft.waitingForUnits)
            {
                if (debug)
                {
                    Log.Info("Home Is Crafting...");
                }
                GoHome();
                return;
            }
            foreach (var requirement in homeCraft.reqDict.Keys)
            {
                if (FindCraftInMakerAndStorage(requirement) == ActionResult.Success)
                {
                    if (debug)
                    {
                        Log.Info(gameObject.name + " found " + requirement);
                    }
                    GoTo(targetPosition, pickUpAction);
                    return;
                }
            }
        }
        if (TryFetch(getTarget1) || TryFetch(getTarget2) || TryFetch(getTarget3))
        {
            return;
        }
        GoHome();
    }

    private bool TryFetch(string craftOrClass)
    {
        if (string.IsNullOrEmpty(craftOrClass) || FindCraftInMaker(craftOrClass) != ActionResult.Success)
        {
            return false;
        }
        if (!HasPlaceFor(targetCraftName))
        {
            // Goods with nowhere to go stay where they were made (the maker waits) rather than being carried off
            // and thrown away.
            if (targetCraft != null && targetCraft.claimedBy == this)
            {
                targetCraft.claimedBy = null;
            }
            targetCraft = null;
            return false;
        }
        GoTo(targetPosition, pickUpAction);
        return true;
    }

    /// <summary>Arrival at a pickup target: take one unit of the target craft and go deliver it.</summary>
    public void PickUp()
    {
        if (SceneObject.Alive(targetObject) && targetObject!.activeInHierarchy)
        {
            targetCraft = targetObject.GetComponent<HV_Craft>();
            if (targetCraft == null)
            {
                if (debug)
                {
                    Log.Info(gameObject.name + " craft is null,going home");
                }
                GoHome();
                return;
            }
            if (craftComponent != null && targetCraft.craftList.Count > 0 && targetCraft.Remove(targetCraftName, false))
            {
                craftComponent.Add(targetCraftName);
                craftComponent.name = targetCraftName;
                pickups++;
                Deliver();
                return;
            }
        }
        Get();
    }

    /// <summary>Chooses where to take what is carried: the home, the closest need, else the closest storage with room.</summary>
    public void Deliver()
    {
        agentState = AgentState.Deliver;
        if (!IsCarrying)
        {
            // Nothing left to deliver (dropped meanwhile): find something to fetch instead.
            Get();
            return;
        }
        var carried = craftComponent!.name;
        if (CheckHomeNeedForDeliver(carried) != ActionResult.Success)
        {
            if (unitClass == "Animal")
            {
                Confused();
                return;
            }
            if (FindClosestNeedForDeliver(carried) != ActionResult.Success && FindCraftStorage(carried) != ActionResult.Success)
            {
                if (debug)
                {
                    Log.Warning("Can't Find Anywhere To Deliver " + carried);
                }
                Confused();
                return;
            }
        }
        isDelivering = true;
        GoTo(targetPosition, giveAction);
    }

    /// <summary>Arrival at a delivery target: hand over what is carried when the target still takes it.</summary>
    public void Give()
    {
        if (!SceneObject.Alive(targetObject) || !targetObject!.activeInHierarchy)
        {
            Deliver();
            return;
        }
        var target = targetObject.GetComponent<HV_Craft>();
        var storage = target?.storageComponent ?? targetObject.GetComponent<HV_Storage>();
        if (target == null || storage == null || craftComponent == null)
        {
            Deliver();
            return;
        }
        var carried = craftComponent.name;
        // A crafter only takes what it still requires; anything else would vanish into it.
        bool takes = storage.storageType != "ActiveCrafter" || target.reqDict.ContainsKey(carried);
        if (IsCarrying && target.craftList.Count < storage.Capacity && takes)
        {
            craftComponent.Remove(carried, false);
            if (target.reqDict.ContainsKey(carried))
            {
                deliveriesToNeeds++;
            }
            target.Add(carried);
            deliveries++;
            Get();
            return;
        }
        Deliver();
    }

    /// <summary>No delivery target and no way: walk to the nearest road and drop what is carried there.</summary>
    public void Confused()
    {
        if (FindForConfused() == ActionResult.Success)
        {
            GoTo(targetPosition, nukeCraftsAction);
        }
        else
        {
            NukeCrafts();
        }
    }

    /// <summary>
    /// About to drop what is carried (at the road, or where it stands): first looks again for the home, a
    /// building that needs it or a storage with room, since one may have come up on the way; only when none
    /// takes it is the load destroyed (with its effect) and shown to the player as lost. Then looks for
    /// something to fetch.
    /// </summary>
    public void NukeCrafts()
    {
        if (IsCarrying && Board.laborCostsPaid && FindDeliveryTarget(craftComponent!.name))
        {
            agentState = AgentState.Deliver;
            isDelivering = true;
            GoTo(targetPosition, giveAction);
            return;
        }
        DropLoad();
    }

    /// <summary>Destroys what is carried, shown to the player as lost, then looks for something to fetch.</summary>
    private void DropLoad()
    {
        agentState = AgentState.Confused;
        if (IsCarrying)
        {
            drops++;
            Board.tally.dropped += craftComponent!.craftList.Count;
            craftComponent.ShowLoss(craftComponent.craftList.Count, craftComponent.name);
        }
        craftComponent?.nukeCraft();
        Get();
    }

    // Where a carried good can go: the home when it needs it, else (animals excepted) the closest building
    // that needs it, else the closest storage with room.
    private bool FindDeliveryTarget(string carried) =>
        CheckHomeNeedForDeliver(carried) == ActionResult.Success
        || (unitClass != "Animal" && (FindClosestNeedForDeliver(carried) == ActionResult.Success || FindCraftStorage(carried) == ActionResult.Success));

    /// <summary>False while a path is being computed; true when within stopping distance and no longer moving.</summary>
    public bool hasArrived()
    {
        if (agent == null)
        {
            return true;
        }
        if (agent.pathPending)
        {
            return false;
        }
        return agent.remainingDistance <= agent.stoppingDistance && (!agent.hasPath || agent.velocity == Vector3.Zero);
    }

    /// <summary>Restart rule for an agent that lost its path.</summary>
    public void CheckForStopped()
    {
        if (targetObject == null || agent == null || agent.hasPath || !started)
        {
            return;
        }
        Log.Info("Agent Has Stopped");
        if (!IsCarrying)
        {
            if (targetObject == home)
            {
                Get();
            }
            else
            {
                GoTo(targetPosition, pickUpAction);
            }
        }
        else if (IsClose(transform.position, targetPosition, tolerance))
        {
            arrivalDelegate?.Invoke();
        }
        else
        {
            GoTo(targetPosition, giveAction);
        }
    }

    /// <summary>The home's craft is timing.</summary>
    public bool homeIsCrafting() => homeCraftComponent != null && homeCraftComponent.timerActive;

    /// <summary>The target object's craft holds nothing.</summary>
    public bool CheckTarget() => TargetObjectCraft() is not { } craft || craft.craftList.Count == 0;

    public HV_Craft? GetTargetCraft() => targetCraft;

    public SceneObject GetGameObject() => gameObject;

    public Transform GetTransform() => transform;

    private HV_Craft? TargetObjectCraft() =>
        SceneObject.Alive(targetObject) ? targetObject!.GetComponent<HV_Craft>() : null;

    // A complete path over the town from where the unit stands; a target cut off from it costs no search.
    private bool HasCompletePathTo(Vector3 position) => agent != null && agent.CalculateCompletePath(position, scratchPath);
}
