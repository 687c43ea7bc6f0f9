using System.Globalization;
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.StateMachines;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Backend;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Screens;

/// <summary>
/// A yes-or-no question. In "newPlayer" mode it asks a new player whether to found the town on the tapped
/// world tile and, confirmed, opens the naming screen for that tile; in "discard" mode it confirms selling
/// an object for <see cref="cashAmount"/> and runs <see cref="confirmAction"/>. The opener sets the mode
/// and the question before showing it; taps on tiles are ignored while it is open.
/// </summary>
public class HV_CanvasConfirmDialog : Component
{
    public const string LocationConfirmPath = "Canvas/Canvas_LocationConfirm";
    public const string NamePlayerPath = "Canvas/Canvas_NamePlayer";
    public const string LocationMessage = "Choose Location?";
    public const string NewPlayerMode = "newPlayer";
    public const string DiscardMode = "discard";

    /// <summary>A purchase about to replace what stands on its tile: OK runs <see cref="confirmAction"/>, no price line.</summary>
    public const string ReplaceMode = "replace";

    public UiButton? okButton;
    public UiButton? cancelButton;
    public UiText? messageText;
    public UiText? townName;
    public string mode = "";
    public string message = "";
    public float cashAmount;
    public SceneObject? objectValue;
    public UiText? valueText;
    public Action? confirmAction;

    /// <summary>Runs after the dialog closed without confirming (cancel), for the screen that opened it.</summary>
    public Action? cancelAction;
    public Color positiveColor = UiTheme.Grass;
    public Color negativeColor = UiTheme.Loss;
    public HV_DBRequests? request;
    public Vector3 spawnedFrom;
    public string spawnedFromType = "";

    /// <summary>Asks a new player to confirm the world tile at <paramref name="position"/> of type <paramref name="type"/>.</summary>
    public static HV_CanvasConfirmDialog? OpenLocationConfirm(Vector3 position, string type)
    {
        var obj = PK_Utils.InstantiateResource(LocationConfirmPath, position, null, false, false);
        var dialog = obj?.GetComponent<HV_CanvasConfirmDialog>();
        if (dialog == null)
        {
            return null;
        }
        dialog.spawnedFrom = position;
        dialog.spawnedFromType = type;
        dialog.mode = NewPlayerMode;
        dialog.message = LocationMessage;
        obj!.SetActive(true);
        return dialog;
    }

    protected override void OnEnable()
    {
        if (mode == ReplaceMode && okButton != null)
        {
            // The question is about building, not selling: the answer says what it does.
            if (Screens.TownParts.Label(okButton) is { } label)
            {
                label.text = "Replace";
            }
            okButton.tooltip = "Build it here in place of what stands";
        }
        if (mode != DiscardMode)
        {
            return;
        }
        objectValue?.SetActive(true);
        if (valueText != null)
        {
            valueText.text = cashAmount.ToString("N0", CultureInfo.InvariantCulture);
            if (cashAmount > 0)
            {
                valueText.color = positiveColor;
            }
            else if (cashAmount < 0)
            {
                valueText.color = negativeColor;
            }
        }
    }

    protected override void Start()
    {
        request = SceneObject.FindObjectOfType<HV_DBRequests>();
        if (messageText != null)
        {
            messageText.text = message;
        }
        HV_GameBoard.touchTileActive = false;
        okButton?.onClick.AddListener(okButtonClick);
        cancelButton?.onClick.AddListener(cancelButtonClick);
    }

    public void okButtonClick()
    {
        if (mode == NewPlayerMode)
        {
            // Closed first: closing lets taps through again, and the naming screen must keep them off.
            close();
            HV_CanvasNamePlayer.Open(spawnedFrom, spawnedFromType, transform.position);
            return;
        }
        if (mode is DiscardMode or ReplaceMode)
        {
            confirmAction?.Invoke();
        }
        close();
    }

    public void cancelButtonClick()
    {
        close();
        cancelAction?.Invoke();
    }

    public void close()
    {
        StateMachineGlobals.SetBool("FullScreenUI", false);
        HV_GameBoard.touchTileActive = true;
        SceneObject.Destroy(gameObject);
    }
}
