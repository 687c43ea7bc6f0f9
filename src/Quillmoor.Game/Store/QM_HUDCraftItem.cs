/*
 * Shows one good and its count, touching icon, tooltip and text only when SetCraft brings a
 * different name or count. QM_HUDCrafts reuses items by position in its sorted list, so an item
 * can change from one good to another.
 */
using System.Globalization;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Store;

/// <summary>One good in the HUD's list: its icon and how many the town holds.</summary>
public class QM_HUDCraftItem : Component
{
    /// <summary>The board of this object's own client.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public string craftName = "";
    /// <summary>
    /// Starts at -1 so that a first count of 0 still gets written.
    /// </summary>
    public int craftCount = -1;
    public UiText? craftCountText;
    public UiImage? craftImage;
    public UiSelectable? hover;

    public void SetCraft(string name, int count)
    {
        if (name != craftName)
        {
            // Set first, because LoadAndSetCraftImage reads it.
            craftName = name;
            LoadAndSetCraftImage();
            if (hover != null)
            {
                hover.tooltip = Screens.ScreenFormat.Spaced(name) + " in storage";
            }
        }
        if (count != craftCount)
        {
            craftCount = count;
            if (craftCountText != null)
            {
                craftCountText.text = count.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    public void LoadAndSetCraftImage()
    {
        if (craftImage != null)
        {
            craftImage.sprite = HV_GameBoard.LoadPortraitSprite(craftName.Replace(' ', '_'));
        }
    }
}
