using Quillmoor.Engine.Core;
using Quillmoor.Engine.StateMachines;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Flow;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Screens;

/// <summary>
/// What the nuke button of the player's own town opens: a question that says what starting again throws
/// away. Confirmed, the player's files and server record are reset and the game begins again as for a new
/// player, on the world map. The way out of a town that can no longer pay its way, too.
/// </summary>
public class HV_CanvasNuke : Component
{
    public UiButton? okButton;
    public UiButton? cancelButton;
    public UiText? messageText;

    /// <summary>What the player loses, for the town of <paramref name="townName"/>.</summary>
    public static string WhatIsLost(string townName) =>
        $"{(townName == "" ? "Your town" : townName)} is thrown away with everything in it: its buildings, fields, vehicles and stored goods, "
        + "your cash and gold, and your points in this game. You then choose a new place on the world map and start again with a new player's wallet.";

    protected override void Start()
    {
        StateMachineGlobals.SetBool("FullScreenUI", true);
        HV_GameBoard.touchTileActive = false;
        if (messageText != null)
        {
            messageText.text = WhatIsLost(HV_GameBoard.playerData.name);
        }
        okButton?.onClick.AddListener(okButtonClick);
        cancelButton?.onClick.AddListener(cancelButtonClick);
    }

    public void okButtonClick()
    {
        Log.Info("Nuke confirmed: starting the town again");
        close();
        SelectionPanels.Close();
        HV_GameBoard.ResetPlayer();
        if (HV_Start.mainController != null)
        {
            HV_Start.mainController.sceneState = HV_Start.SceneState.Wait;
        }
        SceneLoader.LoadScene(GameBoot.GameScene);
    }

    public void cancelButtonClick() => close();

    public void close()
    {
        StateMachineGlobals.SetBool("FullScreenUI", false);
        HV_GameBoard.touchTileActive = true;
        SceneObject.Destroy(gameObject);
    }
}
