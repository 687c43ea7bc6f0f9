using System.Runtime.CompilerServices;
using System.Globalization;
using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;
using Quillmoor.Game.Workers;
using Quillmoor.Wire.Tables;

namespace Quillmoor.Game.Production;

/// <summary>
/// The component of every thing that stands on a tile of the town or the world map: it binds the scene
/// object to its type, its save record and its cell in the board registries, and holds the per-object
/// state production needs (received proximity effects, neighbours, rotation, trade set-up, waiting cash).
/// Its operations are split by concern over the files named HV_GameObject.*.cs.
/// </summary>
public partial class HV_GameObject : Component
{
    private static readonly ContextSlot<HV_GameObjectShared> Slot = new(() => new());

    /// <summary>This object's client's share of the class-wide members (scratch sets).</summary>
    private HV_GameObjectShared GameObjects => Slot.Of(this);

    /// <summary>The board of this object's own client.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    /// <summary>Set-up has finished; a craft reset saves the record only of a ready object.</summary>
    public bool isReady;

    /// <summary>The grid cell computed at set-up (rounded x and z, y = 0).</summary>
    public Vector3 gameObjectPosition;

    /// <summary>Type name; key into the objects table. Set by the factory before the object starts.</summary>
    public string type = "";

    /// <summary>The save record; shared with the board's town map once registered.</summary>
    public GameData gameData = new();

    /// <summary>Sub-objects of a multi-part object.</summary>
    public List<SceneObject> children = new();

    /// <summary>The scene parent also carries a placed-object component.</summary>
    public bool isChild;

    /// <summary>Engine time at which set-up ran; crops are aged from it.</summary>
    public float time;

    /// <summary>Name of the navigation piece attached under the content; set on the template.</summary>
    public string navType = "";

    public HV_Craft? craftComponent;

    public HV_Storage? storageComponent;

    /// <summary>The visible model, set by the factory; trade code sends its vehicle events to it.</summary>
    public SceneObject? contentObj;

    public HV_Home? homeComponent;

    /// <summary>Copy of the row's class, taken when the object is touched.</summary>
    public string objectClass = "";

    public SceneObject? north;
    public SceneObject? south;
    public SceneObject? east;
    public SceneObject? west;

    /// <summary>Proximity effects received: effect name → accumulated strength (only positive strengths remain).</summary>
    public Dictionary<string, int>? proxEffects;

    public bool debug;

    private const float Cell = HV_GameBoard.TileSize;

    /// <summary>The object's row in the objects table, or none.</summary>
    public HV_ObjectsData? Row => Board.objectsData.GetValueOrDefault(type);

    protected override void Start()
    {
        proxEffects ??= new Dictionary<string, int>();
        if (gameData is null)
        {
            Log.Error(gameObject.name + " gameData is null at start");
        }
        var parent = transform.parent;
        if (parent != null && parent.gameObject.GetComponent<HV_GameObject>() != null)
        {
            isChild = true;
            transform.position = parent.position;
        }
        if (gameData?.type != "Town")
        {
            craftComponent = GetComponent<HV_Craft>();
            storageComponent = GetComponent<HV_Storage>();
            homeComponent = GetComponent<HV_Home>();
            SetupObject();
        }
        if (Row?.Class == "Trade")
        {
            cashWaitingIconTemplate = Resources.LoadTemplate(CashWaitingIconPath);
        }
    }

    /// <summary>Computes the cell, names the object and registers it and its record on the board.</summary>
    public void SetupObject()
    {
        time = Clock.time;
        gameObjectPosition = CurrentCell();
        if (gameData is null)
        {
            Log.Error(gameObject.name + " gameData is null");
            return;
        }
        gameData.position = gameObjectPosition;
        gameData.type = type;
        NameObject();
        if (isChild)
        {
            return;
        }

        RegisterAtPosition();
        var row = Row;
        var records = row?.Class == "World" ? Board.worldPositionGameDataDict : Board.positionGameDataDict;
        records[gameObjectPosition] = gameData;
        if (row?.Class == "Trade" && !Board.tradeBuildings.Contains(this))
        {
            Board.tradeBuildings.Add(this);
        }
        Board.activeObjects++;
        if (Board.townReady && row != null && row.NavType != "None")
        {
            HV_GameBoard.RebuildTownNavigation(Board);
        }
        if (gameData.hasCashWaiting)
        {
            spawnCashWaitingIcon();
        }
        isReady = true;
    }

    private void RegisterAtPosition()
    {
        var cells = Board.positionDict;
        if (!cells.TryGetValue(gameObjectPosition, out var existing))
        {
            cells.Add(gameObjectPosition, gameObject);
            return;
        }
        if (existing != gameObject)
        {
            if (gameObjectPosition == Vector3.Zero)
            {
                Log.Info("Destroying object at origin for " + existing + " and adding " + gameObject.name);
            }
            Log.Info("Destroying existing object " + existing + " and adding " + gameObject.name);
            // An object destroyed meanwhile has nothing left to take out of play.
            var old = SceneObject.Alive(existing) ? existing.GetComponent<HV_GameObject>() : null;
            if (old != null)
            {
                HV_GameBoard.RemoveObject(Board, old);
            }
        }
        cells[gameObjectPosition] = gameObject;
        Board.needsSave = true;
    }

    /// <summary>The cell under the object now: x and z rounded to whole numbers (halves to even), y = 0.</summary>
    public Vector3 CurrentCell()
    {
        var p = transform.position;
        return new Vector3(MathF.Round(p.X, MidpointRounding.ToEven), 0, MathF.Round(p.Z, MidpointRounding.ToEven));
    }

    /// <summary>Names the object "type_x_z" from its record, e.g. Dirt_Road_10_-15.</summary>
    public void NameObject() =>
        gameObject.name = string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}", gameData.type, gameData.position.X, gameData.position.Z);

    public string GetBuildingID() => gameData.buildingID;

    /// <summary>Looks up the registered objects one tile north, east, south and west; a side without one keeps its old value.</summary>
    public void SetUpNeighbors()
    {
        var p = transform.position;
        var cells = Board.positionDict;
        if (cells.TryGetValue(new Vector3(p.X, 0, p.Z + Cell), out var n))
        {
            north = n;
        }
        if (cells.TryGetValue(new Vector3(p.X + Cell, 0, p.Z), out var e))
        {
            east = e;
        }
        if (cells.TryGetValue(new Vector3(p.X, 0, p.Z - Cell), out var s))
        {
            south = s;
        }
        if (cells.TryGetValue(new Vector3(p.X - Cell, 0, p.Z), out var w))
        {
            west = w;
        }
    }

    /// <summary>Copies the live craft and storage state into the record and registers it under its cell.</summary>
    public void StoreDataForSave()
    {
        if (storageComponent != null)
        {
            gameData.storageType = storageComponent.storageType;
        }
        if (craftComponent != null)
        {
            // Shared, not copied: a later town save carries their current contents.
            gameData.craftName = craftComponent.name;
            gameData.craftList = craftComponent.craftList;
            gameData.reqDict = craftComponent.reqDict;
            gameData.craftTimeCount = craftComponent.craftTimeCount;
        }
        gameData.type = type;
        gameData.rotation = transform.eulerAngles;
        if (Row?.Class != "World")
        {
            var scenePosition = transform.position;
            if (scenePosition != gameData.position)
            {
                Log.Info(gameObject.name + " skipped save: position: " + scenePosition + " does not match game data: " + gameData.position);
            }
            else
            {
                Board.positionGameDataDict[gameData.position] = gameData;
            }
        }
        Board.needsSave = true;
    }

    /// <summary>The object has just become the selected object: collect cash, refresh the object screens.</summary>
    public void isTouched()
    {
        SetScreen(Board.canvasObjectMenu, false);
        SetScreen(Board.canvasObjectFloat, false);
        SetScreen(Board.canvasCraftSelector, false);
        var row = Row;
        if (row?.Class == "Trade")
        {
            if (gameData.hasCashWaiting)
            {
                collectCash();
            }
            SetUpTradeBuilding();
        }
        if (row == null)
        {
            return;
        }
        objectClass = row.Class;
        if (Board.townReady && objectClass is not ("World" or "Nature" or "Roads" or "City"))
        {
            Onboarding.TownEvents.Raise(Onboarding.TownEvents.BuildingTapped, type);
        }
        if (!Board.newPlayerReady && objectClass is "World" or "City" && type != "Town")
        {
            string why = WhyNoTownHere();
            HV_CanvasChooseLocation.SayWhyNot(why);
            if (why == "")
            {
                OpenLocationConfirm();
            }
        }
        if (HV_CanvasChooseLocation.ChoosingPlace() && type == "Town" && HV_GameBoard.IsPlayerTown(Board, transform.position))
        {
            // A player's town: the place check tells whether it is this device's own player's, to take back.
            HV_CanvasNamePlayer.Open(transform.position, HV_GameBoard.WorldTerrainAt(Board, transform.position), transform.position);
            return;
        }
        if (objectClass != "World" || type == "Town")
        {
            SetScreen(Board.canvasObjectMenu, false);
            SetScreen(Board.canvasObjectMenu, true);
        }
        SetScreen(Board.canvasObjectFloat, false);
        SetScreen(Board.canvasObjectFloat, true);
    }

    /// <summary>Asks the new player whether to found the town on this world tile.</summary>
    private void OpenLocationConfirm() => HV_CanvasConfirmDialog.OpenLocationConfirm(transform.position, type);

    /// <summary>Whether a new player's town may stand on this world tile: the type allows it and vessels reach a city.</summary>
    public bool CanPlaceTown() => Row is { TownOk: true } && CanPathToCity();

    public const string WaterTile = "Water: choose a land tile";

    public const string FarFromCity = "Too far from a road or a city by water";

    /// <summary>
    /// Why a new player's town cannot stand on this world tile, in one line for the prompt; "" when it can.
    /// </summary>
    public string WhyNoTownHere()
    {
        var row = Row;
        if (row == null)
        {
            return "";
        }
        if (row.Class == "City")
        {
            return type.Replace('_', ' ') + " is a city: choose a land tile near it";
        }
        if (row.NavType == "WorldWater")
        {
            return WaterTile;
        }
        if (!row.TownOk)
        {
            return type.Replace('_', ' ') + ": towns stand on plains, forest or desert";
        }
        return CanPathToCity() ? "" : FarFromCity;
    }

    private static void SetScreen(SceneObject? screen, bool show)
    {
        if (SceneObject.Alive(screen))
        {
            screen!.SetActive(show);
        }
    }
}

/// <summary>The per-client state behind <see cref="HV_GameObject"/>'s class-wide members.</summary>
internal sealed class HV_GameObjectShared
{
    public HashSet<SceneObject> Reached = new();
}
