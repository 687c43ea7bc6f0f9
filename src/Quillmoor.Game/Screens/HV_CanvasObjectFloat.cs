/*
 * Keeps a floating panel in step with the object selected on the static HV_GameBoard. OnEnable
 * builds a first display for the selection; Update then works out the mode again from live state,
 * swaps in a new FloatDisplay when needed and has it refresh itself. determineDisplayMode holds
 * the rules, getNewDisplay turns a mode into an object, and that object receives this component as
 * its parent. AddRow makes picture-and-text rows and records them in iconList. The fields
 * selectedType, lastPos and activeDisplay remember what was last drawn.
 */
using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Production;
using Quillmoor.Game.World;
using Quillmoor.Wire.Tables;

namespace Quillmoor.Game.Screens;

/// <summary>
/// The panel over the selected object: what it is and what it is doing — crafting with a countdown and a
/// proximity clock, waiting for goods, holding goods against its capacity, waiting for its worker, or a
/// player's town with its points. It picks one of eight displays from the object's state every frame and
/// rebuilds itself when the display, the object's type or its place changes.
/// </summary>
public partial class HV_CanvasObjectFloat : Component
{
    public const string ItemPath = "UI/FloatItem";

    public bool debug;
    public Sprite? cashIcon;
    public SceneObject? UiParent;
    public HV_ObjectsData? data;
    public SceneObject? nameObject;
    public UiText? nameText;
    public SceneObject? headerObj;
    public UiText? headerText;
    public SceneObject? statusObj;
    public UiText? statusText;
    public UiSlider? timeSlider;
    public UiImage? timeSliderFill;
    public UiText? timeSliderText;
    public SceneObject? timeSliderObj;
    public UiSlider? capacitySlider;
    public SceneObject? capacitySliderObj;
    public UiText? capacitySliderText;
    public SceneObject? iconCircleObj;
    public UiImage? iconCircle;
    public UiImage? clockImage;
    public Sprite?[] clockSprites = new Sprite?[4];
    public Color[] timeSliderColors = { UiTheme.Grass, UiTheme.Wheat, UiTheme.Clay, UiTheme.Loss };
    public SceneObject? headerSliderObj;
    public UiSlider? headerSlider;
    public UiText? headerSliderText;
    /// <summary>
    /// AddRow appends the rows it makes here, so this list is the handle by which existing rows can
    /// be found again.
    /// </summary>
    public List<SceneObject> iconList = new();
    public SceneObject? nameOnlyObject;
    public UiText? nameOnlyText;
    public SceneObject? laborDisplayObject;
    public UiText? laborDisplayText;
    public string selectedType = "";
    public Vector3 lastPos;
    public FloatDisplay? activeDisplay;

    /// <summary>
    /// Records type and place along with the display, so the first Update finds nothing changed and
    /// does not build the same display twice. Without a live, active selection the fields keep
    /// their old values and Update does the catching up.
    /// </summary>
    protected override void OnEnable()
    {
        var selected = HV_GameBoard.selectedObjectComponent;
        if (selected != null && SceneObject.Alive(HV_GameBoard.selectedObject) && HV_GameBoard.selectedObject!.activeInHierarchy)
        {
            if (debug)
            {
                Log.Info("Float is starting on " + HV_GameBoard.selectedObject.name);
            }
            selectedType = selected.type;
            lastPos = selected.transform.position;
            activeDisplay = getNewDisplay(determineDisplayMode(selected), this);
        }
    }

    protected override void Update()
    {
        var selected = HV_GameBoard.selectedObjectComponent;
        if (selected == null || !SceneObject.Alive(selected))
        {
            return;
        }
        var mode = determineDisplayMode(selected);
        var at = selected.transform.position;
        // Position tells apart two objects of the same type in the same mode: moving the selection
        // from one to its twin elsewhere changes only this value. The null test must come first,
        // because the mode comparison reads activeDisplay.
        if (activeDisplay == null || selectedType != selected.type || mode != activeDisplay.displayMode || at != lastPos)
        {
            selectedType = selected.type;
            activeDisplay = getNewDisplay(mode, this);
        }
        activeDisplay.updateDisplay();
        lastPos = at;
    }

    /// <summary>The display the object's state calls for; the first rule that matches wins.</summary>
    public static FloatDisplay.DisplayMode determineDisplayMode(HV_GameObject newSelectedObject)
    {
        // An object without a table row gets an empty storage type, which skips both the crafter
        // and the storage rules and leaves only Town or the default.
        var row = newSelectedObject.Row;
        var storageType = row?.StorageType ?? "";
        var craft = newSelectedObject.craftComponent;
        if (craft != null && storageType == "ActiveCrafter")
        {
            // Missing goods matter only while craftList is empty. With one requirement and one
            // entry in craftList, this rule is passed over and the later ones decide.
            if (craft.reqDict.Count > 0 && craft.craftList.Count == 0)
            {
                return FloatDisplay.DisplayMode.NEEDS;
            }
            // Tested before the timer rule, so a crafter that has a count above zero shows
            // HASCRAFT even while its timer runs.
            if (craft.Count > 0)
            {
                return FloatDisplay.DisplayMode.HASCRAFT;
            }
            // A craft is set and its goods are complete, yet the timer stands still because the
            // units are not home. Once they are home this no longer matches.
            if (craft.type != "" && craft.reqDict.Count == 0 && !craft.timerActive && !craft.UnitsAreHome())
            {
                return FloatDisplay.DisplayMode.WAITINGFORWORKER;
            }
            if (craft.timerActive && craft.name != "")
            {
                return FloatDisplay.DisplayMode.CRAFTTIMER;
            }
        }
        // An active crafter that matched none of the rules above is kept out here too, and falls
        // through to the checks on type and class.
        if (storageType != "ActiveCrafter" && storageType != "None" && storageType != "")
        {
            return FloatDisplay.DisplayMode.STORAGE;
        }
        if (newSelectedObject.type == "Town")
        {
            return FloatDisplay.DisplayMode.TOWN;
        }
        return row?.Class == "Trade" ? FloatDisplay.DisplayMode.TRADE : FloatDisplay.DisplayMode.DEFAULT;
    }

    /// <summary>
    /// The last arm catches DEFAULT and also a mode added to the enum without an arm of its own, so
    /// a new mode shows the default display until it is listed here.
    /// </summary>
    public static FloatDisplay getNewDisplay(FloatDisplay.DisplayMode displayType, HV_CanvasObjectFloat parent) => displayType switch
    {
        FloatDisplay.DisplayMode.STORAGE => new StorageDisplay(parent),
        FloatDisplay.DisplayMode.CRAFTTIMER => new CraftTimerDisplay(parent),
        FloatDisplay.DisplayMode.HASCRAFT => new HasCraftDisplay(parent),
        FloatDisplay.DisplayMode.NEEDS => new NeedsDisplay(parent),
        FloatDisplay.DisplayMode.TOWN => new TownDisplay(parent),
        FloatDisplay.DisplayMode.TRADE => new TradeBuildingDisplay(parent),
        FloatDisplay.DisplayMode.WAITINGFORWORKER => new WaitingForWorkerDisplay(parent),
        _ => new DefaultDisplay(parent),
    };

    /// <summary>Makes one row under the rows' parent.</summary>
    internal HV_CanvasObjectFloatItem? AddRow(string text, Sprite? sprite, bool showPicture = true)
    {
        var obj = PK_Utils.InstantiateResource(ItemPath, Vector3.Zero, null, false, false);
        var item = obj?.GetComponent<HV_CanvasObjectFloatItem>();
        // Callers must expect null: a row needs both its item component and a parent to hang
        // under.
        if (item == null || UiParent == null)
        {
            return null;
        }
        obj!.transform.localScale = Vector3.One;
        if (item.itemText != null)
        {
            item.itemText.text = text;
        }
        if (item.itemImage != null)
        {
            // The sprite is assigned even when the picture is hidden, so enabling the image later
            // shows the right one.
            item.itemImage.sprite = sprite;
            item.itemImage.enabled = showPicture;
        }
        obj.transform.SetParent(UiParent.transform, false);
        obj.SetActive(true);
        iconList.Add(obj);
        return item;
    }
}
