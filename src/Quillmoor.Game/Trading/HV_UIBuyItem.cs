using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Trading;

/// <summary>One craft in the buy list: its name and icon; a tap opens the bid screen for it.</summary>
public class HV_UIBuyItem : Component
{
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public UiText? itemText;
    public UiImage? itemImage;
    public UiButton? buyButton;

    /// <summary>The craft's table key.</summary>
    public string craft = "";

    /// <summary>The trade screen the bid screen opens under.</summary>
    public SceneObject? tradeScreen;

    protected override void OnEnable()
    {
        if (buyButton != null)
        {
            buyButton.onClick.RemoveAllListeners();
            buyButton.onClick.AddListener(BuyClicked);
        }
        if (itemText != null)
        {
            itemText.text = ScreenFormat.Spaced(craft);
        }
    }

    public void BuyClicked()
    {
        var parent = tradeScreen ?? Board.canvasTrade;
        var obj = PK_Utils.InstantiateResource(HV_CanvasTradeBid.Path, parent?.transform.position ?? default, parent, true, false);
        var bid = obj?.GetComponent<HV_CanvasTradeBid>();
        if (bid == null)
        {
            return;
        }
        bid.craft = ScreenFormat.Underscored(itemText?.text ?? ScreenFormat.Spaced(craft));
        if (bid.iconItem != null && itemImage != null)
        {
            bid.iconItem.sprite = itemImage.sprite;
        }
        obj!.SetActive(true);
    }
}
