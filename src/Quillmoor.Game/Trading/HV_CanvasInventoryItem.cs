using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Trading;

/// <summary>One good of the inventory column: name, count and icon; a tap lists who buys it.</summary>
public class HV_CanvasInventoryItem : Component
{
    public UiText? itemName;
    public UiText? itemQuantity;
    public UiImage? itemImage;
    public SceneObject? imageHighlight;
    public UiButton? selectButton;

    /// <summary>The good's table key.</summary>
    public string craft = "";
    public int count;
    public HV_CanvasTradeInventory? inventory;

    protected override void Awake() => selectButton?.onClick.AddListener(SelectClicked);

    public void SelectClicked() => inventory?.RowClicked(this);

    public void Highlight(bool on) => imageHighlight?.SetActive(on);

    /// <summary>Whether the row's name and count wear the can't-fill-a-load colour.</summary>
    public bool marked;

    public void Mark(bool cannotFillLoad, Color markColor)
    {
        marked = cannotFillLoad;
        foreach (var text in new[] { itemName, itemQuantity })
        {
            if (text != null)
            {
                text.color = cannotFillLoad ? markColor : UiTheme.Ink;
            }
        }
        if (selectButton != null)
        {
            selectButton.tooltip = cannotFillLoad ? "Not enough for one load yet" : "See who buys it";
        }
    }
}
