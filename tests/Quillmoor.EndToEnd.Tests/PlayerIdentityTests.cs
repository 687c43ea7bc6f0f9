/*
 * Checks who may play as the owner of a town, by running one or two games against the same server.
 * AddPlayer gives the second game its own data folder, and inside Enter the class-wide names of
 * HV_GameBoard and GameSession read that game instead of the first. WaitForTownOnMap comes before
 * Tap, so that the tap lands on a tile the current game already shows as a town. ServerRecord asks
 * the server itself, apart from either game's memory.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>A town belongs to the device that holds its player's secret, and moves with the recovery code.</summary>
public class PlayerIdentityTests
{
    [Fact]
    public void A_stranger_tapping_a_taken_town_cannot_take_it_over_and_may_choose_another_place()
    {
        using var session = new GameSession();
        var owned = session.FoundTown("Maple Hollow");
        var owner = HV_GameBoard.playerData.uuid;
        // The score report goes out within a few seconds; on a busy machine its answer may take longer in real time.
        session.RunUntil(() => ServerRecord(session, owner).currency > 0, "the game's score reports carrying its secret being taken", maxFrames: 600);

        using (session.AddPlayer("stranger").Enter())
        {
            WaitForTownOnMap(session, owned);
            Tap(session, owned);
            session.RunUntil(() => SceneObject.FindObjectOfType<HV_CanvasNamePlayer>() == null, "the place check of the taken town");

            Assert.Equal(HV_CanvasChooseLocation.TownTaken, SceneObject.FindObjectOfType<HV_CanvasChooseLocation>(true)!.text!.text);
            Assert.False(HV_GameBoard.newPlayerReady);
            Assert.NotEqual(owner, HV_GameBoard.playerData.uuid);
            Assert.Equal("Maple Hollow", ServerRecord(session, owner).name);

            var elsewhere = session.FoundTown("Birch Bend");
            Assert.NotEqual(owned, elsewhere);
            Assert.NotEqual(owner, HV_GameBoard.playerData.uuid);
        }
        // Asked again once the stranger has settled, since founding a second town must not touch
        // the owner's record either.
        Assert.Equal("Maple Hollow", ServerRecord(session, owner).name);
    }

    [Fact]
    public void A_player_whose_town_files_are_lost_takes_the_town_back_on_the_same_device()
    {
        using var session = new GameSession();
        var owned = session.FoundTown("Oak Ford");
        var owner = HV_GameBoard.playerData.uuid;
        HV_GameBoard.needsSave = true;
        GameSession.Controller.DoSave();
        foreach (var file in Directory.GetFiles(Path.GetDirectoryName(HV_GameBoard.playerDataPath)!, "HV_player*"))
        {
            // Keeps any file whose path contains Token, so the restarted game finds no town while
            // the device still holds the player's secret.
            if (!file.Contains("Token"))
            {
                File.Delete(file);
            }
        }

        session.Restart();
        WaitForTownOnMap(session, owned);
        // FoundTown would pick a free tile and type a name, so the test taps the old town itself
        // and expects Ready without either.
        Tap(session, owned);
        session.RunUntil(() => GameSession.State == HV_Start.SceneState.Ready, "the town taken back being built");

        Assert.Equal((owner, "Oak Ford"), (HV_GameBoard.playerData.uuid, HV_GameBoard.playerData.name));
    }

    [Fact]
    public void The_recovery_code_moves_a_player_to_a_fresh_data_folder_and_never_reaches_the_log()
    {
        using var session = new GameSession();
        var owned = session.FoundTown("Elm Rise");
        var owner = HV_GameBoard.playerData.uuid;
        var card = QM_PlayerCard.Open()!;
        card.showButtonClicked();
        card.copyButtonClicked();
        var code = Clipboard.GetText();
        Assert.StartsWith(owner + ".", code);
        Assert.Equal(code, card.codeText!.text);
        var firstDevice = HV_GameBoard.PlayerTokenPath();

        var newDevice = session.AddPlayer("new device");
        using (newDevice.Enter())
        {
            session.RunUntil(() => GameSession.State == HV_Start.SceneState.NewPlayer && HV_GameBoard.worldReady, "the new device's first start");
            var entry = QM_RecoveryEntry.Open()!;
            // Names the real owner with a made-up second part, so the refusal must come from that
            // part. The empty token checked afterwards shows that none of it was kept.
            entry.codeInput!.text = owner + "." + new string('a', 32);
            entry.takeButtonClicked();
            session.RunUntil(() => entry.noteText!.text == QM_RecoveryEntry.WrongCode, "a wrong code being refused");
            Assert.Equal("", HV_GameBoard.playerToken);

            entry.pasteButtonClicked();
            entry.takeButtonClicked();
            session.RunUntil(() => GameSession.State == HV_Start.SceneState.Ready, "the town brought along being built");

            Assert.Equal((owner, "Elm Rise"), (HV_GameBoard.playerData.uuid, HV_GameBoard.playerData.name));
            Assert.Equal(((int)owned.X, (int)owned.Z), (HV_GameBoard.playerData.xpos, HV_GameBoard.playerData.zpos));
            Assert.NotEqual(firstDevice, HV_GameBoard.PlayerTokenPath());
            Assert.Equal(code, File.ReadAllText(HV_GameBoard.PlayerTokenPath()));
            // About sixty more frames let the new device go on playing with its secret before the
            // logs are searched.
            session.RunSeconds(6);
        }
        // Takes what follows the owner's ID and the dot: for an ID of 10 characters it starts at
        // index 11. Just this part is searched for, so a log line with the bare ID does not fail
        // the test.
        var random = code[(owner.Length + 1)..];
        Assert.DoesNotContain(session.Lines.Concat(newDevice.Lines), l => l.Contains(random));
    }

    private static void WaitForTownOnMap(GameSession session, Vector3 town) =>
        session.RunUntil(() => GameSession.State == HV_Start.SceneState.NewPlayer && HV_GameBoard.IsPlayerTown(town)
            && HV_GameBoard.worldPositionGameDataDict.TryGetValue(town, out var tile) && tile.type == "Town", "the town standing on the world map");

    private static void Tap(GameSession session, Vector3 tile)
    {
        Assert.NotNull(TownTileTouch.Select(null, tile));
        session.RunSeconds(0.3f);
    }

    /// <summary>
    /// Blocks the test's thread on the answer and runs no frames, so it can serve inside a RunUntil
    /// condition, with a new request for each check. A failed status makes GetStringAsync throw,
    /// which ends the test.
    /// </summary>
    private static UsersResponse ServerRecord(GameSession session, string playerID)
    {
        using var http = new HttpClient();
        return GameJson.Deserialize<UsersResponse>(http.GetStringAsync(session.Server.BaseUrl + "/" + WireUrls.GetUsers(playerID)).Result)!;
    }
}
