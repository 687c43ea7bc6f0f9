using Quillmoor.Engine.Core;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Trading;

/// <summary>Every craft of the tables, in table order, each a row that opens the bid screen.</summary>
public class HV_CanvasTradeBuyList : Component
{
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public const string RowPath = "UI/BuyItem";

    /// <summary>Where the rows go; the list's own object when not set.</summary>
    public SceneObject? listParent;

    /// <summary>The trade screen the bid screens open under.</summary>
    public SceneObject? tradeScreen;

    protected override void Start()
    {
        Log.Info("Getting Craft List");
        var parent = listParent ?? gameObject;
        foreach (var craft in Board.craftsData.Keys)
        {
            var row = PK_Utils.InstantiateResource(RowPath, parent.transform.position, parent, true, false);
            var item = row?.GetComponent<HV_UIBuyItem>();
            if (item == null)
            {
                continue;
            }
            item.craft = craft;
            item.tradeScreen = tradeScreen;
            if (item.itemImage != null)
            {
                item.itemImage.sprite = HV_GameBoard.LoadPortraitSprite(craft);
            }
            row!.SetActive(true);
        }
    }
}
