using Quillmoor.Engine.Core;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Social;

/// <summary>
/// The three looks of a trade unit (trade building, trade vessel or home), "leader", "player" or "other", by
/// whose unit it is. Looks not set on the component are its children "PlayerLook", "LeaderLook" and "OtherLook".
/// </summary>
public class HV_TradeUnitContentInterface : Component
{
    /// <summary>The board of this object's own client.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public const string Leader = "leader";
    public const string Player = "player";
    public const string Other = "other";

    public SceneObject? playerObject;
    public SceneObject? leaderObject;
    public SceneObject? otherPlayerObject;

    /// <summary>Which look is shown; the template shows the player look at first.</summary>
    public string activeObject = Player;

    /// <summary>Gives the unit (any object with the looks among its children) the look of <paramref name="ownerID"/>'s units.</summary>
    public static void Dress(SceneObject? unit, string ownerID)
    {
        if (SceneObject.Alive(unit))
        {
            unit!.GetComponentInChildren<HV_TradeUnitContentInterface>(true)?.updateContent(ownerID);
        }
    }

    /// <summary>Chooses the look for a unit owned by <paramref name="ownerID"/>; the leader look comes first.</summary>
    public void updateContent(string ownerID)
    {
        var look = ownerID == Board.leaderID ? Leader : ownerID == Board.playerData.uuid ? Player : Other;
        setContentObject(look);
    }

    public void setContentObject(string contentObject)
    {
        if (activeObject == contentObject)
        {
            return;
        }
        FindLooks();
        disableAll();
        var shown = contentObject switch
        {
            Leader => leaderObject,
            Other => otherPlayerObject,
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

    private void FindLooks()
    {
        playerObject ??= Child("PlayerLook");
        leaderObject ??= Child("LeaderLook");
        otherPlayerObject ??= Child("OtherLook");
    }

    private SceneObject? Child(string name)
    {
        foreach (var child in transform.Children)
        {
            if (child.gameObject.name == name)
            {
                return child.gameObject;
            }
        }
        return null;
    }
}
