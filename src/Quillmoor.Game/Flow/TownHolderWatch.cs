using Quillmoor.Engine.Core;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;

namespace Quillmoor.Game.Flow;

/// <summary>
/// Once the town stands, asks the server whether this device still holds the newest save of it, and opens
/// <see cref="QM_TownElsewhere"/> whenever the server says another device does (at start, on an upload, or on a
/// refused trade).
/// </summary>
public class TownHolderWatch : Component
{
    private bool asked;
    private QM_TownElsewhere? dialog;

    protected override void Update()
    {
        // A town that opened while its server still starts asks once the server has started.
        if (!asked && HV_GameBoard.townReady && HV_GameBoard.HoldsTokenOf(HV_GameBoard.playerData.uuid)
            && HV_GameBoard.DBComponent is { } requests && !requests.WaitingForServer() && requests.host is { Length: > 0 } host)
        {
            asked = true;
            StartCoroutine(AskHolder(host));
        }
        if (TownUploader.Current.SavedElsewhere && HV_GameBoard.townReady && !SceneObject.Alive(dialog))
        {
            dialog = QM_TownElsewhere.Open();
        }
    }

    private System.Collections.IEnumerator AskHolder(string host)
    {
        var answer = TownTransfer.AskHolder(host, HV_GameBoard.playerToken, HV_GameBoard.DeviceID);
        yield return answer;
        if (TownTransfer.ReadHolder(answer) is { version: > 0, thisDevice: false })
        {
            TownUploader.Current.MarkSavedElsewhere();
        }
    }
}
