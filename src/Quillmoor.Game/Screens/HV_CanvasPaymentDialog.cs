/*
 * Fills in the clearing question from objectData when enabled, then lets a button clear the
 * selected tile against cash or gold. objectData has to be set before OnEnable runs, since the
 * texts and greying are worked out there. Start wires the three buttons; the two paying ones check
 * the wallet again, hand TileClearing a deduction to run, and close the dialog. DestroyCost is
 * held as a negative number and GoldCost as a positive one, so the two sums have opposite signs.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.StateMachines;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Store;
using Quillmoor.Game.World;
using Quillmoor.Wire.Tables;

namespace Quillmoor.Game.Screens;

/// <summary>
/// Asks how to pay for clearing the selected object: its cash price or its gold price. What the wallet
/// cannot cover is greyed out with its price in the can't-afford colour; paying clears the tile.
/// </summary>
public class HV_CanvasPaymentDialog : Component
{
    public UiButton? closeButton;
    public UiButton? cashButton;
    public UiButton? goldButton;
    public UiText? cashText;
    public UiText? goldText;
    public UiText? headerText;
    public HV_ObjectsData? objectData;
    public HV_UIStoreDisabledButtonPalette? disabledPalette;
    public bool debug;

    protected override void OnEnable()
    {
        if (objectData == null)
        {
            return;
        }
        if (debug)
        {
            Log.Info("Payment Dialog : " + objectData.Name);
            Log.Info("Destroy Cost : " + objectData.DestroyCost);
            Log.Info("Gold Cost : " + objectData.GoldCost);
        }
        // Fetched before the affordability checks below, because disableButton takes the
        // can't-afford colour from this field.
        disabledPalette = HV_UIStoreDisabledButtonPalette.Find(true, "Could Not Find Canvas Commander");
        if (disabledPalette != null)
        {
            foreach (var button in new[] { cashButton, goldButton })
            {
                if (button != null)
                {
                    button.colors = button.colors with { disabledColor = disabledPalette.objectDisabledColor };
                }
            }
        }
        if (headerText != null)
        {
            headerText.text = "Clear " + ScreenFormat.Spaced(objectData.Name) + "?";
        }
        if (cashText != null)
        {
            // Negated for display: a DestroyCost of -250 is shown as an amount of 250.
            cashText.text = ScreenFormat.Amount(-objectData.DestroyCost);
        }
        if (goldText != null)
        {
            goldText.text = ScreenFormat.Plain(objectData.GoldCost);
        }
        if (!canAffordCash())
        {
            disableButton(cashButton, cashText);
        }
        if (!canAffordGold())
        {
            disableButton(goldButton, goldText);
        }
    }

    protected override void Start()
    {
        closeButton?.onClick.AddListener(closeButtonClick);
        cashButton?.onClick.AddListener(cashButtonClick);
        goldButton?.onClick.AddListener(goldButtonClick);
    }

    /// <summary>Exactly enough cash is enough.</summary>
    public bool canAffordCash() =>
        objectData == null || objectData.DestroyCost >= 0 || HV_GameBoard.playerData.data.Currency + objectData.DestroyCost >= 0;

    /// <summary>
    /// GoldCost is positive, so it is subtracted: 5 gold against a cost of 5 leaves 0 and passes.
    /// With no object it answers true.
    /// </summary>
    public bool canAffordGold() => objectData == null || HV_GameBoard.playerData.data.Gold - objectData.GoldCost >= 0;

    /// <summary>
    /// Adds, because the cost is negative: 1000 cash with a DestroyCost of -250 becomes 750. With
    /// no object it adds 0.
    /// </summary>
    public void deductCash() => HV_GameBoard.playerData.data.Currency += objectData?.DestroyCost ?? 0;

    public void deductGold() => HV_GameBoard.playerData.data.Gold -= objectData?.GoldCost ?? 0;

    public void clearObject() => TileClearing.ReplaceSelectedWithDefaultTile();

    public void disableButton(UiButton? button, UiText? text)
    {
        if (button == null)
        {
            return;
        }
        if (debug)
        {
            Log.Info("Disable : " + button.gameObject.name);
        }
        button.interactable = false;
        // Whichever button is not goldButton gets the cash wording.
        button.tooltip = "Not enough " + (button == goldButton ? "gold" : "cash");
        if (text != null && disabledPalette != null)
        {
            text.color = disabledPalette.cantAffordColor;
        }
    }

    public void cashButtonClick()
    {
        // Checked again at the press, since the wallet may have changed after OnEnable greyed the
        // buttons.
        if (!canAffordCash())
        {
            return;
        }
        try
        {
            // The deduction is passed as a callback rather than run here, so TileClearing decides
            // when it happens. The finally block closes the dialog even if clearing throws, and
            // the exception still travels on.
            TileClearing.ReplaceSelectedWithDefaultTile(deductCash);
        }
        finally
        {
            close();
        }
    }

    public void goldButtonClick()
    {
        if (!canAffordGold())
        {
            return;
        }
        try
        {
            TileClearing.ReplaceSelectedWithDefaultTile(deductGold);
        }
        finally
        {
            close();
        }
    }

    public void closeButtonClick() => close();

    public void close()
    {
        // Clears the global full-screen flag before the dialog's object is destroyed.
        StateMachineGlobals.SetBool("FullScreenUI", false);
        SceneObject.Destroy(gameObject);
    }
}
