using Quillmoor.Engine.Core;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Social;

/// <summary>The three looks of a trade unit, "leader", "player" or "other", by whose unit it is.</summary>
public class HV_TradeUnitContentInterface : Component
{
    public SceneObject? playerObject;
    public SceneObject? leaderObject;
    public SceneObject? otherPlayerObject;

    /// <summary>Which look is shown; the template shows the player look at first.</summary>
    public string activeObject = "player";

    /// <summary>Chooses the look for a unit owned by <paramref name="ownerID"/>; the leader look comes first.</summary>
    public void updateContent(string ownerID)
    {
        var look = ownerID == HV_GameBoard.leaderID ? "leader" : ownerID == HV_GameBoard.playerData.uuid ? "player" : "other";
        setContentObject(look);
    }

    public void setContentObject(string contentObject)
    {
        if (activeObject == contentObject)
        {
            return;
        }
        disableAll();
        var shown = contentObject switch
        {
            "leader" => leaderObject,
            "other" => otherPlayerObject,
            _ => playerObject,
        };
        shown?.SetActive(true);
        activeObject = contentObject;
    }

    public void disableAll()
    {
        playerObject?.SetActive(false);
        leaderObject?.SetActive(false);
        otherPlayerObject?.SetActive(false);
    }
}
