/*
 * Runs one entry of the craft selector, which starts or stops a chosen craft on a building.
 * HV_UICraftSelectorParent fills in craftName and crafterGameObject, and Start reads them once to
 * settle on one of three states: stop, greyed or make. Both click handlers then change the
 * building's HV_Craft, drop its entries from the board's needs, mark the board for saving and
 * close the selector. A button does not change state afterwards; the selector builds new ones when
 * it is next enabled.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Production;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Store;

/// <summary>
/// One craft a building can be set to make, with its time and inputs. Choosing it starts that craft;
/// while a chosen craft runs, its button reads "STOP CRAFTING" and the other choices are greyed and inert.
/// </summary>
public class HV_OnClickCraftButton : Component
{
    /// <summary>The board of this object's own client.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public const string StopText = "STOP CRAFTING";

    public UiText? craftText;
    public UiImage? craftImage;
    public UiImage? craftBGImage;
    public SceneObject? crafterGameObject;
    public UiButton? craftButton;
    public UiText? craftButtonText;
    public string craftName = "";
    public UiImage? req1Image;
    public UiImage? req2Image;
    public UiImage? req3Image;
    public UiImage? headerImage;
    public UiImage? BGImage;
    public UiText? req1Text;
    public UiText? req2Text;
    public UiText? req3Text;
    public UiText? craftTimer;
    public UiImage? timerImage;
    public ColorBlock redButtonColors = ColorBlock.Default;
    public Color greyedTextColor = UiTheme.InkSoft;
    public HV_UIStoreDisabledButtonPalette? disabledPalette;

    protected override void Start()
    {
        // Fetched before the state is chosen, because Grey takes its colours from it.
        disabledPalette = HV_UIStoreDisabledButtonPalette.Find(Board, true);
        // A craft missing from the table leaves the button unfilled and without a click handler.
        if (!Board.craftsData.TryGetValue(craftName, out var row))
        {
            return;
        }
        if (craftImage != null)
        {
            craftImage.sprite = HV_GameBoard.LoadPortraitSprite(craftName);
        }
        if (craftTimer != null)
        {
            craftTimer.text = FormatTimeFromFloat(row.Time0);
        }
        SetRequirement(row.Req1, row.Value1, req1Text, req1Image);
        SetRequirement(row.Req2, row.Value2, req2Text, req2Image);
        SetRequirement(row.Req3, row.Value3, req3Text, req3Image);
        var running = crafterGameObject?.GetComponent<HV_Craft>();
        // Only a craft of type "Chosen" counts as running here. Stopping one empties its type, so
        // the next set of buttons falls through to the make state.
        if (running != null && running.type == "Chosen")
        {
            // If the building makes Bread, the Bread button goes on to become the stop button,
            // while the Cheese button is greyed and returns before it gets a handler.
            if (running.name != craftName)
            {
                Grey();
                return;
            }
            if (craftButton != null)
            {
                craftButton.colors = redButtonColors;
                if (craftButton.gameObject.GetComponent<UiImage>() is { } face)
                {
                    face.color = UiTheme.Loss;
                }
                craftButton.tooltip = "Stop making " + ScreenFormat.Spaced(craftName) + "; what is made stays";
                craftButton.onClick.AddListener(cancelButtonClicked);
            }
            if (craftButtonText != null)
            {
                craftButtonText.text = StopText;
                craftButtonText.color = UiTheme.AccentText;
            }
            // Leaving here keeps the start handler off the stop button; with both attached, one
            // click would stop the craft and start it again.
            return;
        }
        if (craftButton != null)
        {
            craftButton.tooltip = "Make " + ScreenFormat.Spaced(craftName) + " here";
            craftButton.onClick.AddListener(craftButtonClicked);
        }
    }

    /// <summary>
    /// Fills one input slot, or hides its text and image when the table names no input. The table
    /// name may contain spaces where sprite names use underscores, so "Iron Bar" loads the portrait
    /// "Iron_Bar".
    /// </summary>
    private static void SetRequirement(string requirement, float value, UiText? text, UiImage? image)
    {
        if (requirement is "none" or "None" or "")
        {
            if (image != null)
            {
                image.gameObject.SetActive(false);
            }
            if (text != null)
            {
                text.gameObject.SetActive(false);
            }
            return;
        }
        if (text != null)
        {
            text.text = ScreenFormat.Plain(value) + " " + ScreenFormat.Spaced(requirement);
        }
        if (image != null)
        {
            image.sprite = HV_GameBoard.LoadPortraitSprite(requirement.Replace(' ', '_'));
        }
    }

    // Another chosen craft runs: this one waits, greyed, until that one is stopped.
    private void Grey()
    {
        if (craftButton != null)
        {
            craftButton.interactable = false;
            craftButton.tooltip = "Stop the craft running here first";
        }
        foreach (var image in new[] { craftImage, req1Image, req2Image, req3Image, timerImage })
        {
            if (image != null)
            {
                image.material = UiMaterial.Dulled;
            }
        }
        // Without a palette the two backgrounds keep their colours; the dulled images and grey
        // text still show the state.
        if (disabledPalette != null)
        {
            if (craftBGImage != null)
            {
                craftBGImage.color = disabledPalette.priceBorderDisabled;
            }
            if (BGImage != null)
            {
                BGImage.color = disabledPalette.objectDisabledColor;
            }
        }
        foreach (var text in new[] { craftTimer, req1Text, req2Text, req3Text })
        {
            if (text != null)
            {
                text.color = greyedTextColor;
            }
        }
    }

    /// <summary>"1m 30s", "1hr 0s", "45s": hours of the day, minutes and whole seconds.</summary>
    public static string FormatTimeFromFloat(float seconds) => ScreenFormat.Duration(seconds);

    /// <summary>
    /// Takes the building's crafts out of every needs list, along with crafts whose objects are
    /// gone, and then removes the lists left empty. The match is by object name, so crafts on
    /// another object with the same name would go too. The selected object stands in when no
    /// building was set.
    /// </summary>
    public void removeNeedsFromNeedsDict()
    {
        var building = crafterGameObject?.name ?? Board.selectedObject?.name;
        // Emptied keys are gathered here and removed after the loop, so the dictionary is not
        // changed while it is being enumerated.
        var emptied = new List<string>();
        foreach (var (key, crafts) in Board.needsDict)
        {
            crafts.RemoveAll(c => !SceneObject.Alive(c) || c.gameObject.name == building);
            if (crafts.Count == 0)
            {
                emptied.Add(key);
            }
        }
        foreach (var key in emptied)
        {
            Board.needsDict.Remove(key);
        }
    }

    public void craftButtonClicked()
    {
        var craft = crafterGameObject?.GetComponent<HV_Craft>();
        if (craft == null)
        {
            return;
        }
        // The old craft's needs go first, so no entry for them outlives the switch to the new
        // craft.
        removeNeedsFromNeedsDict();
        // The name is set before ReloadData and resetCraft run, so both work with the new craft.
        craft.name = craftName;
        craft.ReloadData();
        craft.resetCraft();
        Board.needsSave = true;
        close();
    }

    /// <summary>
    /// Puts the building's craft back to idle: timer off, progress at zero, and name, type and
    /// inputs emptied. Does nothing when the building has no HV_Craft.
    /// </summary>
    public void cancelButtonClicked()
    {
        var craft = crafterGameObject?.GetComponent<HV_Craft>();
        if (craft == null)
        {
            return;
        }
        removeNeedsFromNeedsDict();
        craft.timerActive = false;
        craft.craftTimeCount = 0;
        craft.name = "";
        craft.type = "";
        craft.reqDict.Clear();
        // Comes after the fields are cleared, so what is stored is the idle state and not the
        // stopped craft.
        crafterGameObject!.GetComponent<HV_GameObject>()?.StoreDataForSave();
        Board.needsSave = true;
        close();
    }

    public void close()
    {
        Screens.TileClearing.SetActive(Board.canvasCraftSelector, false);
        // The float panel is turned off and then on, so one that is already open is enabled afresh
        // after the craft has changed.
        Screens.TileClearing.SetActive(Board.canvasObjectFloat, false);
        Screens.TileClearing.SetActive(Board.canvasObjectFloat, true);
    }
}
