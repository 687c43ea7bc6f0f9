/*
 * Plays two clients against one server in one process and checks that their state stays apart
 * while each sees the other's town. HV_GameBoard is reached through static members, so whose data
 * a read returns depends on the player entered at that moment, through Enter for a block or Run
 * for a single expression. Both towns must stand and time must pass before the snapshots are
 * compared.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;
using Quillmoor.Game.World;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>Two players in one process on one server, each with its own town, wallet and files.</summary>
public class TwoPlayerTests
{
    [Fact]
    public void Two_players_found_towns_side_by_side_and_each_keeps_its_own_town_and_wallet_and_sees_the_other()
    {
        using var session = new GameSession();
        var ann = session.First;
        var annTile = session.FoundTown("Ann Ford");
        // Ben opens the game once Ann's town stands, so his world map already shows it as taken.
        var ben = session.AddPlayer("ben");
        Vector3 benTile;
        using (ben.Enter())
        {
            benTile = session.FoundTown("Ben Bay");
        }
        Assert.NotEqual(annTile, benTile);
        // Ann's game was already running when Ben founded his town, so it needs running time to
        // learn of it.
        session.RunSeconds(11);

        (string name, string uuid, Vector3 cell, int towns, float currency, string? townOnOtherTile, string dataPath) Seen(GameClient player, Vector3 other) =>
            player.Run(() => (
                HV_GameBoard.playerData.name,
                HV_GameBoard.playerData.uuid,
                new Vector3(HV_GameBoard.playerData.xpos, 0, HV_GameBoard.playerData.zpos),
                HV_GameBoard.positionGameDataDict.Count,
                HV_GameBoard.playerData.data.Currency,
                HV_GameBoard.worldPositionGameDataDict.GetValueOrDefault(other)?.type,
                HV_GameBoard.playerDataPath));
        // Each player is asked about the other's tile; a tile missing from the map gives null
        // rather than throwing.
        var annSees = Seen(ann, benTile);
        var benSees = Seen(ben, annTile);

        Assert.Equal(("Ann Ford", annTile), (annSees.name, annSees.cell));
        Assert.Equal(("Ben Bay", benTile), (benSees.name, benSees.cell));
        Assert.NotEqual(annSees.uuid, benSees.uuid);
        // The count named towns is the number of entries in positionGameDataDict, not of towns on
        // the world map.
        Assert.Equal((256, 256), (annSees.towns, benSees.towns));
        Assert.True(annSees.currency > 0 && benSees.currency > 0);
        Assert.StartsWith(ann.Options.DataPath, annSees.dataPath);
        Assert.StartsWith(ben.Options.DataPath, benSees.dataPath);
        Assert.Equal(("Town", "Town"), (annSees.townOnOtherTile, benSees.townOnOtherTile));
        Assert.Equal(HV_Start.SceneState.Ready, ann.Run(() => GameSession.State));
        Assert.Equal(HV_Start.SceneState.Ready, ben.Run(() => GameSession.State));

        // A purchase in one town leaves the other's wallet alone.
        ann.Run(() => HV_GameBoard.playerData.data.Currency -= 100);
        // Exact equality holds because no game time runs after the snapshots; a RunSeconds in
        // between could let labour costs change either wallet.
        Assert.Equal(annSees.currency - 100, ann.Run(() => HV_GameBoard.playerData.data.Currency));
        Assert.Equal(benSees.currency, ben.Run(() => HV_GameBoard.playerData.data.Currency));
    }
}
