using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Workers;

/// <summary>
/// A building that employs workers. Once the building is set up and the town is ready, it creates its
/// occupants at its own position, once; they serve its craft first. They go when the building goes.
/// </summary>
public class HV_Home : Component
{
    /// <summary>The board of this object's own client.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    /// <summary>Type name of the worker to create; set on the building's template.</summary>
    public string occupantType = "";

    /// <summary>The occupants have been created.</summary>
    public bool isLoaded;

    /// <summary>How many workers to create; set on the building's template.</summary>
    public int UTValue;

    /// <summary>The created workers.</summary>
    public List<SceneObject> occupants = new();

    public HV_GameObject? component;

    protected override void Start() => component = GetComponent<HV_GameObject>();

    protected override void Update()
    {
        if (component is { isReady: true } && !isLoaded && Board.townReady)
        {
            isLoaded = true;
            Load();
        }
    }

    /// <summary>Creates <see cref="UTValue"/> workers of <see cref="occupantType"/> at the building and ties them to it.</summary>
    public void Load()
    {
        var position = transform.position;
        var craft = GetComponent<HV_Craft>();
        for (int i = 0; i < UTValue; i++)
        {
            var worker = PK_Utils.PK_CreateContainer(occupantType, position, null, false);
            var unit = worker.GetComponent<HV_Unit>();
            if (unit != null)
            {
                unit.home = gameObject;
                unit.homeCraftComponent = craft;
            }
            else
            {
                Log.Info(occupantType + " has no HV_Unit; it will not work for " + gameObject.name);
            }
            worker.SetActive(true);
            occupants.Add(worker);
        }
        // The building's vehicles wear the player's own look.
        Social.HV_TradeUnitContentInterface.Dress(gameObject, Board.playerData.uuid);
    }

    protected override void OnDestroy()
    {
        foreach (var occupant in occupants)
        {
            SceneObject.Destroy(occupant);
        }
        occupants.Clear();
    }
}
