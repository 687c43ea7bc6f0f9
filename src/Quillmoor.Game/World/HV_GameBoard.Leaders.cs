using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Social;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.World;

/// <summary>Who leads the current game: the crown over the leader's town and the looks of trade units.</summary>
public static partial class HV_GameBoard
{
    /// <summary>
    /// The leader is the first player of this game in list order with the most points above zero; a tie
    /// keeps the earlier one, and nobody qualifying keeps the previous leader.
    /// </summary>
    public static void UpdateLeaderboards(List<UsersResponse>? users)
    {
        if (users == null)
        {
            return;
        }
        int best = 0;
        var leaderPosition = Vector3.Zero;
        foreach (var user in users)
        {
            if (user.gameID != gameID)
            {
                continue;
            }
            if (user.points > best)
            {
                leaderPosition = user.position;
                leaderID = user.playerID;
                best = user.points;
            }
        }
        if (leaderID != lastLeaderID)
        {
            leaderChanged();
        }
        var crown = SceneObject.FindObjectOfType<HV_Crown>(true)
            ?? PK_Utils.InstantiateResource("FX/VFX_Crown", leaderPosition, null, false, true)?.GetComponent<HV_Crown>();
        if (crown != null)
        {
            crown.crownPosition = leaderPosition;
        }
    }

    public static void leaderChanged()
    {
        updateTradeUnitContent();
        lastLeaderID = leaderID;
    }

    /// <summary>Refreshes the look of all the player's trade buildings.</summary>
    public static void updateTradeUnitContent()
    {
        foreach (var building in tradeBuildings)
        {
            if (SceneObject.Alive(building))
            {
                HV_TradeUnitContentInterface.Dress(building.gameObject, playerData.uuid);
            }
        }
    }
}
