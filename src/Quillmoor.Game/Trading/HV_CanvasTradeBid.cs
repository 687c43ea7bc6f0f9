using System.Globalization;
using System.Text.RegularExpressions;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Prices;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Store;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Trading;

/// <summary>
/// The bid screen: the player types a price for one vehicle load of a craft, sees what "The City" pays for the
/// same load, and posts the buy order. The price field keeps digits only (the first 9), writes them with group
/// separators and keeps the caret behind the same digit; a price above the player's cash is coloured and
/// cannot be posted. Made for each bid and destroyed on close or after posting.
/// </summary>
public partial class HV_CanvasTradeBid : Component
{
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public const string Path = "Canvas/Canvas_TradeBid";

    /// <summary>Most digits a price may have.</summary>
    public const int MaxDigits = 9;

    public string craft = "";
    public string vehicleType = "";
    public UiImage? bgImage;
    public UiImage? iconHeader;
    public UiImage? iconItem;
    public UiImage? orderCashIcon;
    public UiText? headerText;
    public UiText? marketPriceText;

    /// <summary>Names the city whose price <see cref="marketPriceText"/> shows.</summary>
    public UiText? marketCaption;
    public UiText? priceButtonDisplay;
    public UiText? textQuantity;
    public UiTextInput? price;
    public UiButton? placeOrderButton;
    public UiButton? closeButton;
    public SceneObject? parent;
    public int quantity;
    public HV_UIStoreDisabledButtonPalette? disabledPalette;
    public Color normalInputTextColor = UiTheme.Ink;
    public bool orderButtonEnabled;
    public string previousInputValue = "";
    public bool debug;

    protected override void OnEnable() => OpenBid();

    /// <summary>Fills the screen for <see cref="craft"/> at the selected trade building and waits for a price.</summary>
    public void OpenBid()
    {
        disabledPalette = HV_UIStoreDisabledButtonPalette.Find(debug);
        if (price?.textComponent != null)
        {
            normalInputTextColor = price.textComponent.color;
        }
        var building = Board.selectedObjectComponent;
        var buildingType = building?.type ?? "";
        if (iconHeader != null)
        {
            iconHeader.sprite = HV_GameBoard.LoadPortraitSprite(HV_CanvasTrade.VehicleKey(Board, buildingType));
        }
        if (priceButtonDisplay != null)
        {
            priceButtonDisplay.text = "";
        }
        placeOrderButton?.onClick.RemoveAllListeners();
        placeOrderButton?.onClick.AddListener(PlaceOrderClicked);
        closeButton?.onClick.RemoveAllListeners();
        closeButton?.onClick.AddListener(CloseBid);
        DisableOrderButton();
        if (price != null)
        {
            price.onValueChanged.RemoveAllListeners();
            price.onValueChanged.AddListener(CheckPrice);
        }
        if (bgImage != null)
        {
            bgImage.enabled = true;
        }
        Board.TradeTypeDict.TryGetValue(buildingType, out var tradeType);
        ShowCityPrice();
        CityPriceList.Of(this).Refresh(Board, () =>
        {
            if (SceneObject.Alive(this))
            {
                ShowCityPrice();
            }
        });
        if (headerText != null)
        {
            headerText.text = ScreenFormat.Spaced(craft);
        }
        vehicleType = tradeType?.vehicleType ?? "";
        if (textQuantity != null)
        {
            textQuantity.text = (tradeType?.capacity ?? 0).ToString(CultureInfo.CurrentCulture);
        }
        parent?.SetActive(true);
        price?.ActivateInputField();
    }

    /// <summary>The city this building's load of the craft is best sent to, at what it pays now; none when no city is reached.</summary>
    public BuyOrdersResponse? CityReference() =>
        Board.selectedObjectComponent is { } building ? CityOrders.Best(this, CityOrders.For(building, craft)) : null;

    /// <summary>What a city pays for the same load: the city the building's load is best sent to, else the tables' price.</summary>
    private void ShowCityPrice()
    {
        var city = CityReference();
        if (marketCaption != null)
        {
            marketCaption.text = (city?.buyerName ?? "The City") + " pays";
        }
        if (marketPriceText != null)
        {
            Board.TradeTypeDict.TryGetValue(Board.selectedObjectComponent?.type ?? "", out var tradeType);
            int capacity = Board.unitsData.TryGetValue(tradeType?.vehicleType ?? "", out var unit) ? (int)unit.Capacity : 0;
            float cityPrice = Board.craftsData.TryGetValue(craft, out var craftRow) ? craftRow.CityPrice : 0;
            marketPriceText.text = ScreenFormat.Amount(city?.price ?? (int)(capacity * (int)cityPrice));
        }
        GetComponentInChildren<BidPriceAdvice>(true)?.Show();
    }

    /// <summary>
    /// The price field's rules, run on every change: a deleted group separator takes the digit before it
    /// along; an empty field reads 0 and leading zeros go; only the first 9 digits count; the field is
    /// rewritten with separators and the caret kept behind the same digit; a price above the cash is coloured
    /// and cannot be posted.
    /// </summary>
    public void CheckPrice(string value)
    {
        if (price == null)
        {
            return;
        }
        string text = value;
        int caret = price.caretPosition;
        if (text.Length == previousInputValue.Length - 1 && Commas(text) != Commas(previousInputValue) && caret > 0)
        {
            // The player deleted a separator: the digit before it goes too.
            caret--;
            text = text.Remove(caret, 1);
        }
        int lengthBefore = text.Length;
        if (text.Length == 0)
        {
            text = "0";
        }
        else if (text != "0")
        {
            text = text.TrimStart('0');
        }
        int amount = ReadPrice(text);
        string shown = ScreenFormat.Amount(amount);
        price.SetTextWithoutNotify(shown);
        price.caretPosition = caret + (shown.Length - lengthBefore);
        if (Board.playerData.data.Currency < amount)
        {
            if (orderButtonEnabled)
            {
                DisableOrderButton();
            }
            if (price.textComponent != null && disabledPalette != null)
            {
                price.textComponent.color = disabledPalette.cantAffordColor;
            }
        }
        else
        {
            if (!orderButtonEnabled)
            {
                EnableOrderButton();
            }
            if (price.textComponent != null)
            {
                price.textComponent.color = normalInputTextColor;
            }
        }
        if (priceButtonDisplay != null)
        {
            priceButtonDisplay.text = shown;
        }
        previousInputValue = shown;
    }

    /// <summary>The digits of a text, the first 9 of them, as a whole number; 0 when there are none.</summary>
    public static int ReadPrice(string text)
    {
        var digits = DigitsOnly().Replace(text, "");
        if (digits.Length > MaxDigits)
        {
            digits = digits[..MaxDigits];
        }
        return digits.Length == 0 ? 0 : int.Parse(digits, CultureInfo.InvariantCulture);
    }

    private static int Commas(string text)
    {
        var separator = CultureInfo.CurrentCulture.NumberFormat.NumberGroupSeparator;
        int count = 0;
        for (int at = separator.Length == 0 ? -1 : text.IndexOf(separator, StringComparison.Ordinal); at >= 0; at = text.IndexOf(separator, at + separator.Length, StringComparison.Ordinal))
        {
            count++;
        }
        return count;
    }

    private void DisableOrderButton()
    {
        if (placeOrderButton != null)
        {
            placeOrderButton.interactable = false;
            placeOrderButton.tooltip = "You do not have that much cash";
        }
        if (orderCashIcon != null)
        {
            orderCashIcon.material = UiMaterial.Find("Materials/DullImage");
        }
        orderButtonEnabled = false;
    }

    private void EnableOrderButton()
    {
        if (placeOrderButton != null)
        {
            placeOrderButton.interactable = true;
            placeOrderButton.tooltip = "Post the order; the price leaves your cash once the market has it";
        }
        if (orderCashIcon != null)
        {
            orderCashIcon.material = null;
        }
        orderButtonEnabled = true;
    }

    /// <summary>Posts the buy order for one load at the typed price and closes the screen.</summary>
    public void PlaceOrderClicked()
    {
        var building = Board.selectedObjectComponent;
        quantity = building != null && Board.TradeTypeDict.TryGetValue(building.type, out var tradeType) ? tradeType.capacity : 0;
        var text = price?.text ?? "";
        if (quantity == 0 || text == "" || building == null || !orderButtonEnabled)
        {
            return;
        }
        if (debug)
        {
            Log.Info("Placing order with price:" + text);
        }
        int amount = ReadPrice(text.Replace(CultureInfo.CurrentCulture.NumberFormat.NumberGroupSeparator, "", StringComparison.Ordinal));
        var tradeScreen = gameObject.GetComponentInParent<HV_CanvasTrade>();
        Board.DBComponent?.CreateBuyOrder(craft, vehicleType, amount, building.gameData.worldTradePosition, building.gameData.buildingID, stored =>
        {
            HV_Trading.SubtractPriceFromBuyer(this, stored);
            // The new order shows among the open ones at once rather than at the next refresh.
            if (stored != null && tradeScreen != null && SceneObject.Alive(tradeScreen) && tradeScreen.gameObject.activeInHierarchy)
            {
                tradeScreen.FetchOrders();
            }
        });
        Destroy();
    }

    public void CloseBid()
    {
        parent?.SetActive(false);
        if (bgImage != null)
        {
            bgImage.enabled = false;
        }
        Destroy();
    }

    private void Destroy()
    {
        gameObject.SetActive(false);
        SceneObject.Destroy(gameObject);
    }

    [GeneratedRegex("[^0-9]")]
    private static partial Regex DigitsOnly();
}
