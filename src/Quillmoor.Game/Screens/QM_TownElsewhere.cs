using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.World.Saves;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Screens;

/// <summary>
/// Tells the player that a newer save of this town was made on another device and offers the two ways on: take
/// that town here (it replaces this device's copy and opens as it was), or keep playing this one (this device
/// becomes the town's holder again; the other device is then told the same when it next speaks to the server).
/// Until the player chooses, this device neither uploads nor trades.
/// </summary>
public class QM_TownElsewhere : Component
{
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public const string Path = "Canvas/Canvas_TownElsewhere";

    public const string Message = "A newer save of this town was made on another device.";
    public const string Question = "Take that town here, or keep playing the town on this device? Only one copy of a town can trade.";
    public const string NoAnswer = "The game server did not answer. Try again in a moment.";
    public const string Waiting = "Asking the game server…";

    public UiButton? takeButton;
    public UiButton? keepButton;
    public UiText? noteText;

    private bool claiming;

    public static QM_TownElsewhere? Open()
    {
        var obj = PK_Utils.InstantiateResource(Path, Vector3.Zero, null, false, false);
        obj?.SetActive(true);
        return obj?.GetComponent<QM_TownElsewhere>();
    }

    protected override void OnEnable()
    {
        takeButton?.onClick.RemoveListener(takeButtonClicked);
        takeButton?.onClick.AddListener(takeButtonClicked);
        keepButton?.onClick.RemoveListener(keepButtonClicked);
        keepButton?.onClick.AddListener(keepButtonClicked);
    }

    public void takeButtonClicked() => Claim(take: true);

    public void keepButtonClicked() => Claim(take: false);

    private void Claim(bool take)
    {
        if (claiming || Board.DBComponent?.host is not { Length: > 0 } host)
        {
            return;
        }
        claiming = true;
        Note(Waiting);
        SetBusy(true);
        StartCoroutine(ClaimTown(host, take));
    }

    private System.Collections.IEnumerator ClaimTown(string host, bool take)
    {
        var answer = TownTransfer.Claim(host, Board.playerToken, HV_GameBoard.DeviceIDOf(Board));
        yield return answer;
        claiming = false;
        var taken = TownTransfer.ReadClaim(answer);
        if (taken.Town == null && !taken.None)
        {
            Note(NoAnswer);
            SetBusy(false);
            yield break;
        }
        if (take && taken.Town != null)
        {
            Log.Notice("Taking the town saved on another device");
            HV_GameBoard.KeepTakenTown(Board, taken.Town, taken.Version);
            SceneObject.Destroy(gameObject);
            HV_GameBoard.OpenTakenTown();
            yield break;
        }
        // Playing on here: this device holds the town again, and its next save is the newest.
        Log.Notice("Keeping the town on this device as the newest save");
        HV_GameBoard.KeepHeldVersion(Board, taken.Version);
        Board.needsSave = true;
        SceneObject.Destroy(gameObject);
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
        foreach (var button in new[] { takeButton, keepButton })
        {
            if (button != null)
            {
                button.interactable = !busy;
            }
        }
    }
}
