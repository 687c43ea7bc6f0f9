using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Trading;

/// <summary>
/// One of the player's open buy orders on the trade screen: craft, price, icons, and cancel. The price comes
/// back only when the server took the open order off the market; an order sold first says so and stays sold.
/// </summary>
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

    /// <summary>The status line under the craft ("Waiting for a seller", "Sold: on its way").</summary>
    public UiText? statusText;

    /// <summary>Set while a cancel waits for the server and once it is settled, so a second press sends nothing.</summary>
    public bool cancelled;

    public const string SoldOnItsWay = "Sold: on its way";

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

    /// <summary>
    /// Asks the server to take the order off the market. "deleted": the row goes and the refund the server
    /// booked is fetched; "taken": a seller was first, the row says "Sold: on its way" until the list refreshes and nothing comes back;
    /// "gone": the row goes. When the request fails the row stays and may be cancelled again.
    /// </summary>
    public void CancelClicked()
    {
        if (order == null || cancelled)
        {
            return;
        }
        cancelled = true;
        if (cancelButton != null)
        {
            cancelButton.interactable = false;
        }
        var cancelling = order;
        HV_Trading.CancelBuyOrder(HV_GameBoard.Of(this), cancelling, fate =>
        {
            if (!SceneObject.Alive(this))
            {
                return;
            }
            switch (fate)
            {
                case null:
                    cancelled = false;
                    if (cancelButton != null)
                    {
                        cancelButton.interactable = true;
                    }
                    break;
                case WireWords.Taken:
                    if (statusText != null)
                    {
                        statusText.text = SoldOnItsWay;
                    }
                    statusMark?.SetActive(true);
                    // The next refresh of the list drops the row: the order is no longer open.
                    cancelButton?.gameObject.SetActive(false);
                    break;
                default:
                    tradeScreen?.Forget(cancelling);
                    gameObject.SetActive(false);
                    SceneObject.Destroy(gameObject);
                    break;
            }
        });
    }
}
