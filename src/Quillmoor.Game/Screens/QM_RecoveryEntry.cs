using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Backend;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Screens;

/// <summary>
/// A new device's way to take a town along: the player enters (or pastes) the recovery code shown on the
/// other device; the game finds the town, lets the server confirm the code is that player's, keeps it and
/// downloads the newest town the server keeps for it, which opens exactly as it was on the other device (and this
/// device holds it from now on); a player without a town on the server is taken over through the place check of its
/// tile, as a returning player would.
/// </summary>
public class QM_RecoveryEntry : Component
{
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public const string Path = "Canvas/Canvas_RecoveryEntry";

    public const string NotACode = "That is not a recovery code.";
    public const string Looking = "Looking for your town…";
    public const string NoTown = "No town was found for this code.";
    public const string GameOver = "That town stood in a game that is over. Found a new town here.";
    public const string WrongCode = "This code does not open that town.";
    public const string NoAnswer = "The game server did not answer. Try again in a moment.";

    public UiTextInput? codeInput;
    public UiText? noteText;
    public UiButton? takeButton;
    public UiButton? pasteButton;
    public UiButton? closeButton;
    public HV_DBRequests? request;

    private string trying = "";

    public static QM_RecoveryEntry? Open()
    {
        var obj = PK_Utils.InstantiateResource(Path, Vector3.Zero, null, false, false);
        obj?.SetActive(true);
        return obj?.GetComponent<QM_RecoveryEntry>();
    }

    protected override void OnEnable()
    {
        Board.touchTileActive = false;
        request = Board.DBComponent ?? SceneObject.FindObjectOfType<HV_DBRequests>();
        takeButton?.onClick.RemoveListener(takeButtonClicked);
        takeButton?.onClick.AddListener(takeButtonClicked);
        pasteButton?.onClick.RemoveListener(pasteButtonClicked);
        pasteButton?.onClick.AddListener(pasteButtonClicked);
        closeButton?.onClick.RemoveListener(closeButtonClicked);
        closeButton?.onClick.AddListener(closeButtonClicked);
        codeInput?.ActivateInputField();
    }

    public void pasteButtonClicked()
    {
        if (codeInput != null)
        {
            codeInput.text = Clipboard.GetText().Trim();
            Note("");
        }
    }

    public void takeButtonClicked()
    {
        // Blanks and line breaks picked up while copying are no part of a code.
        var code = string.Concat((codeInput?.text ?? "").Where(c => !char.IsWhiteSpace(c)));
        var playerID = PlayerTokens.PlayerOf(code);
        if (playerID.Length == 0 || request == null)
        {
            Note(NotACode);
            return;
        }
        trying = code;
        Note(Looking);
        SetBusy(true);
        request.LookUpPlayer(playerID, Found);
    }

    public void closeButtonClicked()
    {
        Board.touchTileActive = true;
        SceneObject.Destroy(gameObject);
    }

    private void Found(UsersResponse? player)
    {
        if (!SceneObject.Alive(this))
        {
            return;
        }
        if (player == null)
        {
            Failed(NoTown);
        }
        else if (player.gameID != Board.gameID)
        {
            Failed(GameOver);
        }
        else
        {
            // The town the server keeps comes first: taking it proves the code, and this device holds it from now on.
            StartCoroutine(ClaimTown(player));
        }
    }

    private System.Collections.IEnumerator ClaimTown(UsersResponse player)
    {
        var answer = World.Saves.TownTransfer.Claim(request!.host, trying, HV_GameBoard.DeviceIDOf(Board));
        yield return answer;
        var taken = World.Saves.TownTransfer.ReadClaim(answer);
        if (taken.Town != null && taken.Town.Player.uuid == player.playerID)
        {
            HV_GameBoard.KeepPlayerToken(Board, trying);
            HV_GameBoard.KeepTakenTown(Board, taken.Town, taken.Version);
            Log.Notice("Brought the town along from the server");
            closeButtonClicked();
            HV_GameBoard.OpenTakenTown();
        }
        else if (taken.None)
        {
            // No town kept for the player (it never saved one on the server): the record is taken over as before.
            // The score goes back unchanged: the server answers only when the code is this player's.
            var score = new ScoreUpdate { playerID = player.playerID, currency = player.currency, points = player.points };
            request!.ProvePlayer(score, trying, Proven, () => Failed(WrongCode));
        }
        else
        {
            Failed(taken.Status is 401 or 403 ? WrongCode : NoAnswer);
        }
    }

    private void Proven(UsersResponse? player)
    {
        if (!SceneObject.Alive(this) || player == null)
        {
            return;
        }
        HV_GameBoard.KeepPlayerToken(Board, trying);
        closeButtonClicked();
        TakeTown(player.position);
    }

    /// <summary>Selects the town's tile and opens the place check there, which hands the town over.</summary>
    public static void TakeTown(Vector3 cell)
    {
        var tile = HV_GameBoard.ObjectFromPosition(cell);
        if (tile == null)
        {
            Log.Warning("The town to take over stands on no tile of this world map");
            return;
        }
        HV_GameBoard.selectedObject = tile;
        HV_GameBoard.selectedObjectComponent = tile.GetComponent<Production.HV_GameObject>();
        HV_GameBoard.worldView = true;
        HV_CanvasNamePlayer.Open(cell, HV_GameBoard.WorldTerrainAt(cell), cell);
    }

    private void Failed(string line)
    {
        if (SceneObject.Alive(this))
        {
            Note(line);
            SetBusy(false);
        }
    }

    private void Note(string line)
    {
        if (noteText != null)
        {
            noteText.text = line;
        }
    }

    private void SetBusy(bool busy)
    {
        if (takeButton != null)
        {
            takeButton.interactable = !busy;
            takeButton.tooltip = busy ? "Waiting for the game server…" : "";
        }
    }
}
