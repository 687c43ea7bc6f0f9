using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Trading;

/// <summary>One of the player's open buy orders on the trade screen: craft, price, icons, and cancel with a refund.</summary>
public class HV_ActiveBuyOrderItem : Component
{
    public BuyOrdersResponse? order;
    public HV_CanvasTrade? tradeScreen;
    public UiText? craftText;
    public UiText? priceText;
    public UiImage? craftImage;
    public UiImage? vehicleImage;
    public SceneObject? timerObject;
    public SceneObject? statusMark;
    public UiButton? cancelButton;

    /// <summary>Set once the order is cancelled, so a second press refunds nothing.</summary>
    public bool cancelled;

    protected override void Awake() => cancelButton?.onClick.AddListener(CancelClicked);

    protected override void OnEnable()
    {
        if (order == null)
        {
            return;
        }
        if (craftText != null)
        {
            craftText.text = ScreenFormat.Spaced(order.craft);
        }
        if (priceText != null)
        {
            priceText.text = ScreenFormat.Amount(order.price);
        }
        if (craftImage != null)
        {
            craftImage.sprite = HV_GameBoard.LoadPortraitSprite(ScreenFormat.Underscored(order.craft));
        }
        if (vehicleImage != null)
        {
            vehicleImage.sprite = HV_GameBoard.LoadPortraitSprite(order.vehicleType);
        }
        timerObject?.SetActive(false);
        statusMark?.SetActive(true);
        cancelButton?.gameObject.SetActive(true);
    }

    /// <summary>Takes the order off the market, gives its price back and removes the row.</summary>
    public void CancelClicked()
    {
        if (order == null || cancelled)
        {
            return;
        }
        cancelled = true;
        HV_Trading.CancelBuyOrder(order);
        tradeScreen?.Forget(order);
        gameObject.SetActive(false);
        SceneObject.Destroy(gameObject);
    }
}
