using System.Collections;
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Traders;

// Founding the town as a person does: a tap on a free tile of its terrain, "Build Here", the name, OK.
public sealed partial class Trader
{
    /// <summary>Frames the trader waits for a screen or an answer before it tries another place.</summary>
    private const int FoundingPatience = 300;

    private int foundingAttempts;

    private IEnumerator Found()
    {
        int attempt = foundingAttempts++;
        var tile = FreePlace(attempt);
        if (tile is not { } at)
        {
            yield return null;
            yield break;
        }
        if (TownTileTouch.Select(null, at) == null)
        {
            yield break;
        }
        HV_CanvasConfirmDialog? confirm = null;
        for (int i = 0; i < FoundingPatience && (confirm = SceneObject.FindObjectOfType<HV_CanvasConfirmDialog>()) == null; i++)
        {
            yield return null;
        }
        if (confirm == null)
        {
            yield break;
        }
        confirm.okButtonClick();
        HV_CanvasNamePlayer? naming = null;
        for (int i = 0; i < FoundingPatience && (naming = SceneObject.FindObjectOfType<HV_CanvasNamePlayer>()) is not { parent.activeSelf: true }; i++)
        {
            yield return null;
        }
        if (naming is not { parent.activeSelf: true, nameInput: not null })
        {
            // The place check refused the tile (another player took it first): the next try takes another.
            naming?.closeButtonClicked();
            yield break;
        }
        // A name another game's trader already took gets a number.
        naming.nameInput.text = attempt == 0 ? Role.Name : Role.Name.Replace(ComputerPlayers.Mark, " " + (attempt + 1) + ComputerPlayers.Mark);
        naming.okButtonClicked();
        for (int i = 0; i < FoundingPatience && HV_Start.mainController?.sceneState != HV_Start.SceneState.Ready; i++)
        {
            yield return null;
        }
        if (HV_Start.mainController?.sceneState != HV_Start.SceneState.Ready && SceneObject.Alive(naming))
        {
            naming.closeButtonClicked();
        }
    }

    // A free tile of the trader's terrain whose trucks reach a city, the nearer to the people's towns the better
    // (short trips to the players it trades with), to a city while nobody plays yet; later tries (and later
    // traders) take places further down the list, so traders founding at once rarely meet.
    private Vector3? FreePlace(int attempt)
    {
        var board = HV_GameBoard.In(Client.Context);
        var taken = board.usersResponseList.Select(u => u.position).ToHashSet();
        var anchors = board.usersResponseList.Where(u => !u.computer && u.gameID == board.gameID).Select(u => u.position).ToList();
        if (anchors.Count == 0)
        {
            anchors = board.cityObjList.Where(SceneObject.Alive).Select(c => c!.transform.position).ToList();
        }
        float Nearness(Vector3 p) => anchors.Count == 0 ? 0 : anchors.Min(c => Vector3.DistanceSquared(c, p));
        return board.worldPositionGameDataDict.Values
            .Where(t => t.type == Role.Terrain && !taken.Contains(t.position))
            .OrderBy(t => Nearness(t.position)).ThenBy(t => t.position.X).ThenBy(t => t.position.Z)
            .Select(t => t.position)
            .Where(p => HV_GameBoard.CanPathToCityByTruckFrom(board, p) && HV_GameBoard.GetTradeDirection(board, p) != "")
            .Skip(attempt + (int)(Client.Name.Aggregate(0u, (h, c) => h * 31 + c) % 4))
            .Cast<Vector3?>()
            .FirstOrDefault();
    }
}
