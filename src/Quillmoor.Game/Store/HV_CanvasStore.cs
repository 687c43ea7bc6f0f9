using Quillmoor.Engine.Core;
using Quillmoor.Engine.StateMachines;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Production;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Store;

/// <summary>
/// The store: the player's cash and gold (refreshed every 2 seconds), the categories and the objects for
/// sale in the chosen one. It builds on the selected tile; while the store is open, taps on tiles wait.
/// </summary>
public class HV_CanvasStore : Component
{
    /// <summary>The board of this object's own client.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public UiText? mainCurrency;
    public UiText? secondaryCurrency;
    public UiButton? closeButton;
    public float timer;

    /// <summary>Says which tile the store builds on, or that one must be picked.</summary>
    public UiText? targetText;

    protected override void Start() => closeButton?.onClick.AddListener(closeButtonClicked);

    protected override void OnEnable()
    {
        WriteWallet();
        StateMachineGlobals.SetBool("FullScreenUI", true);
        if (targetText != null)
        {
            var tile = SelectedTile();
            targetText.text = tile == null ? "Select a tile of your town to build on it"
                : IsBareGround(tile) ? "Building on the " + ScreenFormat.Spaced(tile.type) + " tile you selected"
                : "Building over the " + ScreenFormat.Spaced(tile.type) + " you selected";
        }
    }

    protected override void Update()
    {
        timer += Clock.deltaTime;
        if (timer > 2)
        {
            timer = 0;
            WriteWallet();
        }
    }

    private void WriteWallet()
    {
        var wallet = Board.playerData.data;
        if (mainCurrency != null)
        {
            mainCurrency.text = ScreenFormat.Amount(wallet.Currency);
        }
        if (secondaryCurrency != null)
        {
            secondaryCurrency.text = ScreenFormat.Amount(wallet.Gold);
        }
    }

    public void closeButtonClicked()
    {
        gameObject.SetActive(false);
        StateMachineGlobals.SetBool("FullScreenUI", false);
    }

    /// <summary>The selected object when it is free ground of the town (where building replaces nothing), else none.</summary>
    public static HV_GameObject? SelectedTile() => SelectedTile(HV_GameBoard.Board);

    /// <summary>The selected free ground of <paramref name="board"/>'s town, as <see cref="SelectedTile()"/>.</summary>
    internal static HV_GameObject? SelectedTile(HV_BoardState board)
    {
        var selected = board.selectedObjectComponent;
        if (selected == null || !SceneObject.Alive(board.selectedObject) || selected.gameObject != board.selectedObject)
        {
            return null;
        }
        // Any object of the town will do: a purchase takes its place (world tiles and workers are not on the town's grid).
        return selected.Row != null && board.positionDict.TryGetValue(selected.transform.position, out var onCell) && onCell == selected.gameObject
            ? selected : null;
    }

    /// <summary>
    /// Why nothing may be built over this tile now, or none: a trade building whose vehicle is away would lose
    /// its trade, and one with cash waiting the cash.
    /// </summary>
    public static string? NotToBuildOver(HV_GameObject tile) =>
        tile.gameData.tradeStatus != "" ? "Not while its trade is under way"
        : tile.gameData.hasCashWaiting ? "Collect the cash waiting here first"
        : null;

    /// <summary>Nothing is lost by building here: the tile is the town's bare ground.</summary>
    public static bool IsBareGround(HV_GameObject tile) => tile.Row is { } row && HV_CanvasObjectMenu.IsGround(row);

    /// <summary>Shows the store of the command canvas; the object menu, float panel and craft selector make room.</summary>
    public static void OpenForSelectedTile()
    {
        var store = SceneObject.Alive(HV_GameBoard.canvasCommander) ? HV_GameBoard.canvasCommander!.GetComponentInChildren<HV_CanvasStore>(true) : null;
        if (store == null)
        {
            Log.Warning("Could Not Find the store on the command canvas");
            return;
        }
        TileClearing.SetActive(HV_GameBoard.canvasObjectMenu, false);
        TileClearing.SetActive(HV_GameBoard.canvasObjectFloat, false);
        TileClearing.SetActive(HV_GameBoard.canvasCraftSelector, false);
        store.gameObject.SetActive(false);
        store.gameObject.SetActive(true);
        Onboarding.TownEvents.Raise(Onboarding.TownEvents.StoreOpened);
    }
}
