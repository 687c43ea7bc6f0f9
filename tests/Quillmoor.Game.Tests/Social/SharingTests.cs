/*
 * Tests the share button and the link loaders against FakeShell, which records copied texts and
 * opened addresses and can be told it lacks a clipboard or a browser. Share creates the
 * leaderboard and returns the NativeTextShare inside it. A share holds isProcessing until its
 * message has passed and the game has focus, and presses are ignored meanwhile. Links go to the
 * browser when possible and otherwise to a dialog.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Social;
using Quillmoor.Game.Tests.Screens;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Tables;

namespace Quillmoor.Game.Tests.Social;

/// <summary>
/// The share button and the web links on a desktop with and without a clipboard and a browser. A share in
/// progress is a running task, so these tests step frames rather than waiting for requests to end.
/// </summary>
public class SharingTests : FlowScreenTest
{
    private readonly FakeShell shell = new();

    public SharingTests()
    {
        Device.Shell = shell;
        HV_GameBoard.settings = new GameSettings { storePageUrl = "https://quillmoor.example/store", privacyPolicyUrl = "https://quillmoor.example/privacy" };
    }

    private static NativeTextShare Share()
    {
        var board = PK_Utils.InstantiateResource(HV_CanvasLeaderboard.Path, Vector3.Zero, null, false, true)!;
        Frames();
        return board.GetComponentInChildren<NativeTextShare>()!;
    }

    [Fact]
    public void Pressing_share_twice_copies_the_challenge_once_and_after_the_message_share_works_again()
    {
        var share = Share();

        Tap(share.shareButton!);
        // This press arrives while the first share is still running, so Assert.Single below finds
        // one copied text.
        Tap(share.shareButton!);

        var text = Assert.Single(shell.Copied);
        Assert.Equal("I challenge you to beat my high score in Quillmoor\n\nGet the Quillmoor app from the link below. \nCheers\n\nhttps://quillmoor.example/store", text);
        Assert.Equal(NativeTextShare.Copied, share.statusText!.text);

        // The frames let the status message run its course; only then does a new press copy again,
        // giving two texts.
        Frames(180);
        Assert.False(share.isProcessing);
        Tap(share.shareButton!);
        Assert.Equal(2, shell.Copied.Count);
    }

    [Fact]
    public void A_share_ends_only_once_the_game_has_the_focus_again()
    {
        var share = Share();
        bool focused = false;
        // The lambda captures the local variable, so setting focused later changes what the
        // running share sees.
        Device.HasFocus = () => focused;

        Tap(share.shareButton!);
        // 300 frames is well beyond the 180 that end a share in the test above, so only the
        // missing focus can be keeping it open.
        Frames(300);
        Assert.True(share.isProcessing);

        focused = true;
        Frames(12);
        Assert.False(share.isProcessing);
    }

    [Fact]
    public void Without_a_clipboard_the_challenge_is_shown_in_a_dialog()
    {
        shell.HasClipboard = false;
        var share = Share();

        Tap(share.shareButton!);
        Frames();

        var dialog = Find<HV_LinkDialog>()!;
        Assert.Contains("https://quillmoor.example/store", dialog.contentText!.text);
        Assert.Equal(NativeTextShare.NoClipboard, share.statusText!.text);
    }

    [Fact]
    public void A_link_opens_in_the_browser_and_without_one_its_address_is_shown_with_a_copy_button()
    {
        HV_LinkLoader.Load<HV_LinkLoader_Privacy>();
        Frames(2);
        Assert.Equal(new[] { "https://quillmoor.example/privacy" }, shell.Opened);
        Assert.Null(Find<HV_LinkDialog>());
        // The loader has removed itself after handing over its address, leaving nothing in the
        // scene.
        Assert.Null(Find<HV_LinkLoader>());

        shell.HasBrowser = false;
        HV_LinkLoader.Load<HV_LinkLoader>();
        Frames(2);
        var dialog = Find<HV_LinkDialog>()!;
        Assert.Equal("https://quillmoor.example/store", dialog.contentText!.text);

        // Only the browser is missing here; the clipboard still works, so the dialog can copy the
        // address.
        Tap(dialog.copyButton!);
        Assert.Equal(new[] { "https://quillmoor.example/store" }, shell.Copied);
        Assert.Equal(HV_LinkDialog.CopiedText, dialog.statusText!.text);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("")]
    public void Only_web_addresses_are_handed_to_the_browser(string url)
    {
        HV_GameBoard.settings = new GameSettings { termsOfServiceUrl = url };

        HV_LinkLoader.Load<HV_LinkLoader_TOS>();
        Frames(2);

        Assert.Empty(shell.Opened);
        Assert.NotNull(Find<HV_LinkDialog>());
    }
}
