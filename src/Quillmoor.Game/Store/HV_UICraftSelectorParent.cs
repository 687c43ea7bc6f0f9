/*
 * Rebuilds the list of craft buttons each time the selector is enabled, for the building selected
 * at that moment. The type must be set beforehand, since OnEnable looks up its crafts by it; an
 * unknown type leaves the list empty. Each button is given its craft and building here and does
 * the rest itself in Start.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Store;

/// <summary>The craft selector's list: one button per craft the building type lets the player choose.</summary>
public class HV_UICraftSelectorParent : Component
{
    /// <summary>The board of this object's own client.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public const string ButtonPath = "UI/OnClickCraftButton";

    public string type = "";
    public bool debug;

    /// <summary>Where the buttons go; the object itself when not set.</summary>
    public SceneObject? listParent;

    protected override void OnEnable()
    {
        var list = listParent ?? gameObject;
        // Loops over a copy because destroying children can change the list. Each is hidden first,
        // so old buttons don't show beside the new ones.
        foreach (var child in list.transform.Children.ToList())
        {
            child.gameObject.SetActive(false);
            SceneObject.Destroy(child.gameObject);
        }
        var selected = Board.selectedObject;
        Log.Info("Selected Object : " + (selected?.name ?? ""));
        Log.Info("Storage Type : " + (selected?.GetComponent<Production.HV_Craft>()?.storageType ?? ""));
        if (!Board.objectsData.TryGetValue(type, out var row))
        {
            return;
        }
        foreach (var entry in row.Crafts.Split(','))
        {
            // Table entries may have spaces where craft keys use underscores: " Rye Bread" becomes
            // "Rye_Bread".
            var craft = entry.Trim().Replace(' ', '_');
            if (!Board.craftsData.TryGetValue(craft, out var craftRow) || craftRow.Type != "Chosen")
            {
                continue;
            }
            var obj = PK_Utils.InstantiateResource(ButtonPath, Vector3.Zero, null, false, false);
            var button = obj?.GetComponent<HV_OnClickCraftButton>();
            if (button == null)
            {
                // Stops altogether, as every further entry would use the same template.
                return;
            }
            obj!.transform.localScale = Vector3.One;
            button.craftName = craft;
            if (button.craftText != null)
            {
                button.craftText.text = Screens.ScreenFormat.Spaced(craft);
            }
            button.crafterGameObject = selected;
            obj.transform.SetParent(list.transform, false);
            // Activated last, once the craft and building that the button's Start reads are in
            // place.
            obj.SetActive(true);
        }
    }
}
