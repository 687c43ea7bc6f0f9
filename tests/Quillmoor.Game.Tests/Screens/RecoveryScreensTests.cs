/*
 * Drives the screen that takes a recovery code, and the player card that shows one, by taps and
 * typing while a fake server supplies the answers. A test sets the answers first, then opens the
 * screen, runs frames, acts on it and lets the requests run. The results are read from the widgets
 * and from the shared HV_GameBoard state, and for a good code also from the token file. Rounds of
 * RunRequests are repeated because a later request can depend on an earlier answer.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Screens;

/// <summary>The recovery code's two screens against a fake server: what each answer tells the player, and what is kept.</summary>
public class RecoveryScreensTests : FlowScreenTest
{
    /// <summary>
    /// The part before the dot is the playerID that Record answers with and that the proof must
    /// carry.
    /// </summary>
    private const string Code = "id_known.kkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkk";

    /// <summary>
    /// The position is Chosen, so a test that accepts the record needs tile and terrain entries
    /// under that same key.
    /// </summary>
    private static string Record(string gameID) =>
        GameJson.Serialize(new UsersResponse { gameID = gameID, playerID = "id_known", name = "Old Harbour", currency = 900, points = 12, position = Chosen });

    [Theory]
    [InlineData("no code", "", 200, "", QM_RecoveryEntry.NotACode)]
    [InlineData("unknown player", "", 200, "", QM_RecoveryEntry.NoTown)]
    [InlineData("game over", "old", 200, "", QM_RecoveryEntry.GameOver)]
    [InlineData("wrong secret", "g7", 403, "not this player's token", QM_RecoveryEntry.WrongCode)]
    public void A_code_that_opens_no_town_here_says_why_and_keeps_nothing(string why, string gameID, int proofStatus, string proofBody, string note)
    {
        // An empty gameID gives an empty body, which stands for a player the server does not know.
        server.Answer("GetUsers", 200, gameID.Length == 0 ? "" : Record(gameID));
        server.Answer("UpdateUsers", proofStatus, proofBody);
        // The server keeps no town for the player, or refuses the code when asked for it.
        server.Answer(SavedTowns.DownloadPath, proofStatus == 403 ? 403 : 404, proofStatus == 403 ? proofBody : "unknown saved town");
        var entry = QM_RecoveryEntry.Open()!;
        Frames();

        // The first row's label also picks the input: only "no code" types "hello". Under another
        // label that row would send the real code, get the empty lookup and show NoTown instead.
        TypeInto(entry.codeInput!, why == "no code" ? "hello" : Code);
        Tap(entry.takeButton!);
        RunRequests();
        RunRequests();

        Assert.Equal(note, entry.noteText!.text);
        Assert.True(entry.takeButton!.interactable);
        Assert.Equal("", HV_GameBoard.playerToken);
        Assert.Null(Find<HV_CanvasNamePlayer>());
    }

    [Fact]
    public void A_good_code_is_kept_sent_as_the_proof_and_the_towns_place_is_checked()
    {
        server.Answer("GetUsers", 200, Record("g7"));
        server.Answer("UpdateUsers", 200, Record("g7"));
        server.Answer("CheckUsers", 200, Record("g7"));
        server.Answer(SavedTowns.DownloadPath, 404, "unknown saved town");
        var tile = new SceneObject("Chosen tile");
        tile.transform.position = Chosen;
        HV_GameBoard.positionDict[Chosen] = tile;
        HV_GameBoard.worldTerrainDict[Chosen] = "Plains";
        // The space and line break must be gone from both the token in memory and the one on disk
        // below.
        Clipboard.SetText(" " + Code + "\n");
        var entry = QM_RecoveryEntry.Open()!;
        Frames();

        Tap(entry.pasteButton!);
        Tap(entry.takeButton!);
        RunRequests();
        RunRequests();
        RunRequests();

        Assert.False(SceneObject.Alive(entry));
        Assert.Equal(Code, HV_GameBoard.playerToken);
        Assert.Equal(Code, File.ReadAllText(HV_GameBoard.PlayerTokenPath()));
        // The values 900 and 12 exist only in the looked-up record, so the proof has to be built
        // after the GetUsers answer and must hand back the same score.
        var proof = GameJson.Deserialize<ScoreUpdate>(Sent("UpdateUsers").First().Split("data=")[1])!;
        Assert.Equal(("id_known", 900, 12), (proof.playerID, proof.currency, proof.points));
        Assert.Single(Sent("CheckUsers"));
        // "Plains" comes from the terrain entry set for Chosen above.
        Assert.Equal(("Old Harbour", "id_known", "Plains"), (HV_GameBoard.playerData.name, HV_GameBoard.playerData.uuid, HV_GameBoard.playerData.townBuiltOn));
        Assert.DoesNotContain(Lines, l => l.Contains(Code));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_player_cards_close_button_stays_where_it_was_as_the_code_and_the_note_show(int width, int height)
    {
        Screen.SetSize(width, height);
        HV_GameBoard.playerData.uuid = "id_known";
        HV_GameBoard.playerData.name = "Old Harbour";
        HV_GameBoard.playerToken = Code;
        var card = QM_PlayerCard.Open()!;
        Frames(3);
        var before = Engine.UI.UiRect.Of(card.closeButton!.gameObject).ScreenRect;

        Tap(card.showButton!);
        Frames(2);
        var withCode = Engine.UI.UiRect.Of(card.closeButton.gameObject).ScreenRect;
        Tap(card.copyButton!);
        Frames(2);
        var withNote = Engine.UI.UiRect.Of(card.closeButton.gameObject).ScreenRect;

        // Equal rectangles prove nothing unless the code and the note really showed, so that is
        // checked first.
        Assert.True(card.codePanel!.activeInHierarchy && card.noteText!.gameObject.activeInHierarchy);
        Assert.Equal(before, withCode);
        Assert.Equal(before, withNote);
        var whole = Engine.UI.UiRect.Of(card.transform.Find("Card")!.gameObject).ScreenRect;
        Assert.True(whole.y >= 0 && whole.yMax <= height, $"the card at {whole} leaves the window");
    }
}
