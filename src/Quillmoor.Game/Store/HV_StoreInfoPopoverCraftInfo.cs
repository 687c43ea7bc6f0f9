/*
 * Fills one craft line of the store popover. HV_StoreInfoPopover.Init calls setCraft for each line
 * in use, with the craft's name and the type of the object for sale.
 */
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Store;

/// <summary>One craft line of the store's popover: the good, its time and whether neighbours change that time.</summary>
public class HV_StoreInfoPopoverCraftInfo : Component
{
    /// <summary>The board of this object's own client.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public UiText? craftNameText;
    public UiImage? craftImage;
    public UiText? timeText;
    public UiImage? clockImage;
    public UiText? classText;
    public Sprite? squareClock;
    public Sprite? greenClock;

    public void setCraft(string craftName, string sourceObject)
    {
        if (craftNameText != null)
        {
            craftNameText.text = ScreenFormat.Spaced(craftName);
        }
        if (craftImage != null)
        {
            craftImage.sprite = HV_GameBoard.LoadPortraitSprite(craftName);
        }
        // An object type missing from the table counts as not immune and gets the green clock.
        bool immune = Board.objectsData.TryGetValue(sourceObject, out var row) && row.ProximityImmune;
        if (clockImage != null)
        {
            // A sprite set on the component wins; the resource is loaded only when that field is
            // null.
            clockImage.sprite = immune ? squareClock ?? Resources.LoadSprite("Sprites/UI/clock_square") : greenClock ?? Resources.LoadSprite("Sprites/UI/clock_green");
        }
        if (timeText != null && Board.craftsData.TryGetValue(craftName, out var craft))
        {
            // A craft marked ProximityReverse shows Time3 in place of Time0: with Time0 30 and
            // Time3 90 the line gives 90.
            timeText.text = ScreenFormat.Plain(craft.ProximityReverse ? craft.Time3 : craft.Time0) + "s";
        }
    }
}
