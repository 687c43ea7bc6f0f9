/*
 * Walks the sign-up from the location question to a player set up on the map, with the fake server
 * deciding each turn. ConfirmChosenTile accepts the question, which opens HV_CanvasNamePlayer, and
 * waits for the CheckUsers answer: an empty body frees the place, a player record means a town
 * stands there, and "invalid" or an error refuses it. On a free place the typed name goes out as
 * CheckCreateUsers, whose record fills the player data. Answers must be set before the step that
 * sends the request. Results are read from the static HV_GameBoard, where touchTileActive tells
 * whether map taps get through and newPlayerReady whether setup has finished.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.StateMachines;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Screens;

/// <summary>A new player confirms a world tile, the place is checked, the town is named and the player set up.</summary>
public class NewPlayerScreensTests : FlowScreenTest
{
    /// <summary>
    /// Tests that read the prompt's text create it before confirming a tile, because a refusal
    /// writes its message onto the prompt that is already there.
    /// </summary>
    private HV_CanvasChooseLocation Prompt()
    {
        var prompt = PK_Utils.InstantiateResource(Game.Screens.ChooseLocationScreen.Path, Vector3.Zero, null, false, true)!;
        return prompt.GetComponent<HV_CanvasChooseLocation>()!;
    }

    /// <summary>Taps "Choose Location?" on the chosen tile and waits for the place check's answer.</summary>
    private HV_CanvasNamePlayer ConfirmChosenTile()
    {
        var dialog = HV_CanvasConfirmDialog.OpenLocationConfirm(Chosen, "Plains")!;
        Frames();
        Assert.Equal("Choose Location?", dialog.messageText!.text);
        // Map taps are blocked while the question is open, so a tap on the dialog cannot also pick
        // another tile.
        Assert.False(HV_GameBoard.touchTileActive);
        Tap(dialog.okButton!);
        Assert.False(SceneObject.Alive(dialog));
        var screen = Find<HV_CanvasNamePlayer>()!;
        Assert.Equal((Chosen, "Plains"), (screen.spawnedFrom, screen.spawnedFromType));
        // The check is answered before the screen is returned, so on a refused or occupied place
        // the caller receives a screen that is already destroyed and tests it with
        // SceneObject.Alive.
        RunRequests();
        return screen;
    }

    /// <summary>
    /// The game ID is deliberately not the current g7, so a test can tell whether the setup keeps
    /// the record's game or puts in the running one.
    /// </summary>
    private static string Record(string name, string playerID, int currency = 0, int points = 0) =>
        GameJson.Serialize(new UsersResponse { gameID = "old", playerID = playerID, name = name, currency = currency, points = points, position = Chosen });

    [Fact]
    public void A_free_place_opens_the_name_entry_and_a_new_name_signs_the_player_up_on_that_tile()
    {
        // An empty body means nobody holds the place, which is what lets the name entry open.
        server.Answer("CheckUsers", 200, "");
        server.Answer("CheckCreateUsers", 200, Record("Ashford", "id_from_server"));

        var screen = ConfirmChosenTile();
        Assert.True(screen.parent!.activeSelf);
        Assert.False(screen.checkingNote!.activeSelf);
        Assert.False(HV_GameBoard.touchTileActive);
        // Sent has already unescaped the query, so the text after "data=" is plain JSON and can be
        // read back as the record that was sent.
        var check = GameJson.Deserialize<PlaceCheck>(Sent("CheckUsers").Single().Split("data=")[1])!;
        Assert.Equal(("g7", screen.newPlayerID, Chosen), (check.gameID, check.playerID, check.position));
        // The device makes up a provisional ID: "id_" and 15 characters drawn from hex digits and
        // hyphens.
        Assert.Matches("^id_[0-9a-f-]{15}$", screen.newPlayerID);

        TypeInto(screen.nameInput!, "Ashford");
        Tap(screen.okButton!);
        RunRequests();

        var sent = GameJson.Deserialize<UsersResponse>(Sent("CheckCreateUsers").Single().Split("data=")[1])!;
        Assert.Equal(("Ashford", "g7", screen.newPlayerID, Chosen), (sent.name, sent.gameID, sent.playerID, sent.position));
        Assert.False(SceneObject.Alive(screen));
        // The ID is the one in the server's answer, not the newPlayerID that was sent, and the
        // position is kept as whole numbers, here 200 and 300.
        Assert.Equal(("Ashford", "Plains", "id_from_server", (int)Chosen.X, (int)Chosen.Z),
            (HV_GameBoard.playerData.name, HV_GameBoard.playerData.townBuiltOn, HV_GameBoard.playerData.uuid, HV_GameBoard.playerData.xpos, HV_GameBoard.playerData.zpos));
        Assert.Equal("id_from_server", HV_GameBoard.userData!.playerID);
        // Taps were still blocked while the name was being entered; finishing the sign-up lets
        // them through again.
        Assert.True(HV_GameBoard.touchTileActive);
    }

    /// <summary>
    /// The screen tests for an empty string and does not trim, so three blanks count as a name and
    /// are left to the server to judge.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("   ", false)]
    public void Only_an_empty_name_is_refused_on_the_screen_a_name_of_blanks_goes_to_the_server(string typed, bool refused)
    {
        server.Answer("CheckUsers", 200, "");
        var screen = ConfirmChosenTile();

        TypeInto(screen.nameInput!, typed);
        Tap(screen.okButton!);
        RunRequests();

        // Comparing two booleans covers both rows: the note must appear for the empty name and
        // must be absent for the blanks.
        Assert.Equal(refused, screen.noteText!.text == "Display Name Can Not Be Blank");
        var sent = Sent("CheckCreateUsers");
        Assert.Equal(refused ? 0 : 1, sent.Count);
        if (!refused)
        {
            // The blanks arrive unchanged, which shows that nothing trims the name on the way out.
            Assert.Equal(typed, GameJson.Deserialize<UsersResponse>(sent[0].Split("data=")[1])!.name);
        }
    }

    [Fact]
    public void A_name_longer_than_the_server_takes_is_cut_at_its_limit_and_the_screen_says_so()
    {
        server.Answer("CheckUsers", 200, "");
        var screen = ConfirmChosenTile();

        // A name of exactly the limit is accepted without a note; the next call types past it, and
        // the surplus is dropped while the note appears.
        TypeInto(screen.nameInput!, new string('a', NameLimits.DisplayName));
        Assert.Equal("", screen.noteText!.text);
        TypeInto(screen.nameInput!, new string('a', NameLimits.DisplayName) + " of the Northern Marches");

        Assert.Equal(NameLimits.DisplayName, screen.nameInput!.text.Length);
        Assert.Equal(HV_CanvasNamePlayer.NameCut, screen.noteText.text);
        Assert.Contains(NameLimits.DisplayName.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.noteText.text);
        // The screen has a limit of its own, which must stay equal to the shared one, or the
        // screen would cut at a different length than the note states.
        Assert.Equal(NameLimits.DisplayName, Game.Screens.NamePlayerScreen.NameLimit);
    }

    [Fact]
    public void A_taken_name_keeps_the_screen_open_for_another_name_sent_with_enter()
    {
        server.Answer("CheckUsers", 200, "");
        // For a sign-up an empty body with status 200 means the name is taken, whereas for the
        // place check the same answer means the place is free.
        server.Answer("CheckCreateUsers", 200, "");
        var screen = ConfirmChosenTile();

        TypeInto(screen.nameInput!, "Millbrook");
        Tap(screen.okButton!);
        RunRequests();

        Assert.Equal("Name is Already Taken", screen.noteText!.text);
        Assert.True(SceneObject.Alive(screen));
        // The button has to be usable again after the answer, or the player could not send another
        // name.
        Assert.True(screen.okButton!.interactable);
        Assert.False(HV_GameBoard.newPlayerReady);

        server.Answer("CheckCreateUsers", 200, Record("Millbrook Two", "id_2"));
        // Typing appends to what the field still holds, so "Millbrook" becomes "Millbrook Two"
        // without being entered again.
        TypeInto(screen.nameInput!, " Two");
        KeyInput.Tap(Key.Enter);
        RunRequests();

        // The count covers the whole test: one request from the OK button and one from the Enter
        // key.
        Assert.Equal(2, Sent("CheckCreateUsers").Count);
        Assert.False(SceneObject.Alive(screen));
        Assert.Equal("Millbrook Two", HV_GameBoard.playerData.name);
    }

    [Fact]
    public void A_failed_sign_up_says_so_and_lets_the_player_press_ok_again()
    {
        server.Answer("CheckUsers", 200, "");
        // A server error gets its own message, distinct from the taken name, because the same name
        // may succeed on the next try.
        server.Answer("CheckCreateUsers", 500, "");
        var screen = ConfirmChosenTile();

        TypeInto(screen.nameInput!, "Millbrook");
        Tap(screen.okButton!);
        RunRequests();

        Assert.Equal("Could not reach the game server, please try again", screen.noteText!.text);
        Assert.True(screen.okButton!.interactable);

        server.Answer("CheckCreateUsers", 200, Record("Millbrook", "id_4"));
        // OK is pressed without typing again. An empty name would be refused on the screen, so the
        // second request shows that the first text was kept.
        Tap(screen.okButton!);
        RunRequests();

        Assert.Equal(2, Sent("CheckCreateUsers").Count);
        Assert.False(SceneObject.Alive(screen));
        Assert.Equal("id_4", HV_GameBoard.playerData.uuid);
    }

    /// <summary>
    /// An explicit "invalid" and a failed request end alike: the place is not confirmed, so the
    /// player is sent back to choose another.
    /// </summary>
    [Theory]
    [InlineData(200, "invalid")]
    [InlineData(500, "")]
    public void A_refused_place_asks_for_another_on_the_prompt_and_closes_the_screen(int status, string body)
    {
        server.Answer("CheckUsers", status, body);
        var prompt = Prompt();
        Assert.Equal(Game.Screens.ChooseLocationScreen.Welcome, prompt.text!.text);

        var screen = ConfirmChosenTile();

        Assert.Equal("Choose Another Location!", prompt.text.text);
        Assert.False(SceneObject.Alive(screen));
        // The search includes inactive objects, so a naming screen that was merely hidden would
        // fail here.
        Assert.Null(Find<HV_CanvasNamePlayer>());
        Assert.True(HV_GameBoard.touchTileActive);
        // Taps are open again but setup is not finished, which leaves the player free to pick the
        // next tile.
        Assert.False(HV_GameBoard.newPlayerReady);
    }

    [Fact]
    public void A_place_the_server_knows_hands_the_existing_player_over_and_reports_the_score_when_the_device_holds_its_secret()
    {
        // The held token begins with the ID in the server's record, followed by a dot and the
        // secret part. That match is what separates this case from another player's town.
        HV_GameBoard.playerToken = "id_known." + new string('k', 32);
        server.Answer("CheckUsers", 200, Record("Old Harbour", "id_known", currency: 1200, points: 35));

        var screen = ConfirmChosenTile();

        Assert.False(SceneObject.Alive(screen));
        Assert.Equal(("Old Harbour", "id_known", "id_known"), (HV_GameBoard.playerData.name, HV_GameBoard.playerData.uuid, HV_GameBoard.playerID));
        // The record came with the game "old"; the setup replaces it with the running game g7.
        Assert.Equal("g7", HV_GameBoard.userData!.gameID);
        Assert.Contains("setting up new player with Old Harbour", Lines);
        // The score sent is the record's own, 1200 and 35, so the handover reports the existing
        // totals and does not start from zero.
        var score = GameJson.Deserialize<ScoreUpdate>(Sent("UpdateUsers").Single().Split("data=")[1])!;
        Assert.Equal(("id_known", 1200, 35), (score.playerID, score.currency, score.points));
        // An existing player is taken over without a sign-up request, so no name is asked for.
        Assert.Empty(Sent("CheckCreateUsers"));
    }

    /// <summary>
    /// Neither an empty token nor one that begins with a different ID matches id_known, so both
    /// rows must end in the same refusal.
    /// </summary>
    [Theory]
    [InlineData("")]                     // a device that never signed up
    [InlineData("id_someone_else.kkkk")] // a device of another player
    public void A_place_of_another_players_town_is_not_taken_over_and_another_place_may_be_chosen(string heldToken)
    {
        HV_GameBoard.playerToken = heldToken;
        server.Answer("CheckUsers", 200, Record("Old Harbour", "id_known", currency: 1200, points: 35));
        var prompt = Prompt();

        var screen = ConfirmChosenTile();

        Assert.False(SceneObject.Alive(screen));
        Assert.Equal("This town belongs to another player", prompt.text!.text);
        // The IDs and the user data stay unset, so nothing of the other player's record leaks into
        // the local state.
        Assert.Equal(("", ""), (HV_GameBoard.playerData.uuid, HV_GameBoard.playerID));
        Assert.Null(HV_GameBoard.userData);
        Assert.False(HV_GameBoard.newPlayerReady);
        Assert.True(HV_GameBoard.touchTileActive);
        // No score goes out either; an update here would write to a town this device does not own.
        Assert.Empty(Sent("UpdateUsers"));
    }

    [Fact]
    public void A_tile_without_a_trade_route_sets_the_player_up_but_asks_for_another_place()
    {
        // Takes away the tile south of the chosen one, at z 295 where the choice is at z 300. It
        // is the one neighbour the base class provides, so no trade direction can be found.
        HV_GameBoard.worldPositionGameDataDict.Remove(Chosen + new Vector3(0, 0, -5));
        server.Answer("CheckUsers", 200, "");
        server.Answer("CheckCreateUsers", 200, Record("Dry Hollow", "id_3"));
        var prompt = Prompt();
        var screen = ConfirmChosenTile();

        TypeInto(screen.nameInput!, "Dry Hollow");
        Tap(screen.okButton!);
        RunRequests();

        // The server has accepted the sign-up by now, so the name is filled in although the tile
        // turns out unusable. newPlayerReady is what holds the game back until another place is
        // chosen.
        Assert.Equal(("Dry Hollow", ""), (HV_GameBoard.playerData.name, HV_GameBoard.playerData.tradeDirection));
        Assert.False(HV_GameBoard.newPlayerReady);
        Assert.Equal("Choose Another Location!", prompt.text!.text);
        Assert.True(HV_GameBoard.touchTileActive);
    }

    [Fact]
    public void Moving_the_selection_off_the_chosen_tile_closes_the_screen_and_lets_taps_through()
    {
        server.Answer("CheckUsers", 200, "");
        var screen = ConfirmChosenTile();
        // Several frames with the selection in place come first, to show that the screen closes
        // because of the move and not just because time passes.
        Frames(5);
        Assert.True(SceneObject.Alive(screen));

        // The x position goes from 200 to 205, away from the tile the screen was opened for, and
        // one frame is enough to notice it.
        HV_GameBoard.selectedObject!.transform.position = Chosen + new Vector3(5, 0, 0);
        Frames();

        Assert.False(SceneObject.Alive(screen));
        Assert.Contains("Object Selection Mismatch", Lines);
        Assert.True(HV_GameBoard.touchTileActive);
    }

    [Fact]
    public void Cancel_on_either_screen_closes_it_and_lets_taps_through_again()
    {
        // Set by hand so that the later assertion proves cancelling clears the flag, and does not
        // pass because it was never set.
        StateMachineGlobals.SetBool("FullScreenUI", true);
        var dialog = HV_CanvasConfirmDialog.OpenLocationConfirm(Chosen, "Plains")!;
        Tap(dialog.cancelButton!);
        Assert.False(SceneObject.Alive(dialog));
        // Cancelling the question must not go on to the name entry, which is what OK would open.
        Assert.Null(Find<HV_CanvasNamePlayer>());
        Assert.True(HV_GameBoard.touchTileActive);
        Assert.False(StateMachineGlobals.GetBool("FullScreenUI"));

        server.Answer("CheckUsers", 200, "");
        var screen = ConfirmChosenTile();
        // This screen is closed after its place check was answered, so the name entry is open and
        // no request is left in flight.
        Tap(screen.closeButton!);
        Assert.False(SceneObject.Alive(screen));
        Assert.True(HV_GameBoard.touchTileActive);
    }

    [Fact]
    public void Retrying_reopens_the_question_for_the_selected_tile_and_only_one_naming_screen_is_ever_up()
    {
        server.Answer("CheckUsers", 200, "");
        var first = ConfirmChosenTile();
        // Confirms again while the first naming screen is still open; the newer one replaces it,
        // so two screens cannot both act on the same tile.
        var second = ConfirmChosenTile();
        Frames();
        Assert.False(SceneObject.Alive(first));
        Assert.Single(SceneObject.FindObjectsOfType<HV_CanvasNamePlayer>(true));

        // The selected object still stands on the chosen tile, so the question comes back with the
        // same position and type, in the newPlayer mode that leads to naming.
        second.retryPosition();
        Frames();

        Assert.False(SceneObject.Alive(second));
        var dialog = Find<HV_CanvasConfirmDialog>()!;
        Assert.Equal((Chosen, "Plains", "newPlayer"), (dialog.spawnedFrom, dialog.spawnedFromType, dialog.mode));
    }

    /// <summary>
    /// The sign picks the colour, and the amount keeps its minus and gets a thousands separator:
    /// -1500 is shown as "-1,500".
    /// </summary>
    [Theory]
    [InlineData(20f, "20", true)]
    [InlineData(-1500f, "-1,500", false)]
    public void In_discard_mode_the_dialog_shows_the_price_in_its_colour_and_ok_runs_the_action(float cash, string shown, bool positive)
    {
        // Built inactive, so that the mode, price and action are in place before the dialog is
        // activated and starts reading them.
        var root = new SceneObject("Confirm", active: false);
        var dialog = root.AddComponent<HV_CanvasConfirmDialog>();
        dialog.valueText = Quillmoor.Engine.UI.UiFactory.Text(root, "Value", "");
        dialog.objectValue = dialog.valueText.gameObject;
        dialog.objectValue.SetActive(false);
        bool confirmed = false;
        (dialog.mode, dialog.message, dialog.cashAmount, dialog.confirmAction) = ("discard", "Sell Wheat Field?", cash, () => confirmed = true);
        root.SetActive(true);
        Frames();

        Assert.True(dialog.objectValue.activeSelf);
        Assert.Equal(shown, dialog.valueText.text);
        Assert.Equal(positive ? dialog.positiveColor : dialog.negativeColor, dialog.valueText.color);

        // Called directly because this hand-built dialog has no OK button to tap.
        dialog.okButtonClick();
        Assert.True(confirmed);
        Assert.False(SceneObject.Alive(dialog));
        // In discard mode OK runs the given action and closes, and does not open the naming screen
        // as the location question does.
        Assert.Null(Find<HV_CanvasNamePlayer>());
    }

    [Fact]
    public void The_prompt_shows_only_while_the_controller_waits_for_the_place()
    {
        var prompt = Prompt();
        var controller = new SceneObject("Controller").AddComponent<HV_Start>();
        // Only its state matters here; its handlers stay still.
        controller.enabled = false;
        controller.sceneState = HV_Start.SceneState.LoadWorld;
        Frames();
        Assert.False(prompt.banner!.activeSelf);

        controller.sceneState = HV_Start.SceneState.NewPlayer;
        Frames();
        Assert.True(prompt.banner.activeSelf);

        // The controller stays in NewPlayer here, so the banner needs both that state and a place
        // that is not settled yet.
        HV_GameBoard.newPlayerReady = true;
        Frames();
        Assert.False(prompt.banner.activeSelf);
    }
}
