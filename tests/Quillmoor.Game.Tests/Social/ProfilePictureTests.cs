/*
 * Exercises HV_UIBase.GetProfilePic, which puts a picture drawn from the id into the frame at once
 * and swaps in the downloaded one if a usable image arrives. Tests that need downloads call
 * UsePictureService first, which points the settings at the stub server; without it no request is
 * made. RunRequests then lets the download finish before the frame is checked again.
 */
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Social;
using Quillmoor.Game.Tests.Screens;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Tables;

namespace Quillmoor.Game.Tests.Social;

/// <summary>Profile pictures: the drawn one at once, the downloaded one when a real picture arrives, never an empty frame.</summary>
public class ProfilePictureTests : FlowScreenTest
{
    /// <summary>
    /// An empty subclass is enough to attach HV_UIBase to a scene object and call its picture
    /// method.
    /// </summary>
    private sealed class PictureScreen : HV_UIBase
    {
    }

    private readonly PictureScreen screen;
    private readonly UiImage frame;

    public ProfilePictureTests()
    {
        screen = new SceneObject("Pictures").AddComponent<PictureScreen>();
        frame = UiFactory.Image(new SceneObject("Frame"), "Picture");
    }

    private void UsePictureService() => HV_GameBoard.settings = new GameSettings { profilePictureUrl = server.BaseUrl + "/people/" };

    [Theory]
    [InlineData(404, "not here")]
    [InlineData(200, "<html>a sign-in page, not a picture</html>")]
    public void When_the_picture_cannot_be_had_the_frame_keeps_the_picture_drawn_from_the_id(int status, string body)
    {
        UsePictureService();
        server.Answer("people/fb 7/picture", status, body);

        screen.GetProfilePic("fb 7", frame);
        // Checked before any request has run, so the frame is filled without waiting. Assert.Same
        // also relies on Identicon.For returning the same object for the same id.
        Assert.Same(Identicon.For("fb 7"), frame.sprite);
        RunRequests();

        Assert.Same(Identicon.For("fb 7"), frame.sprite);
        Assert.Contains("/people/fb%207/picture?type=large&width=100&height=100", server.Received);
    }

    [Fact]
    public void A_downloaded_picture_replaces_the_drawn_one_and_is_kept_for_the_next_screen()
    {
        UsePictureService();
        var png = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Data", "Sprites", "UI", "icon_points.png"));
        server.AnswerFile("people/", png);

        screen.GetProfilePic("fb-9", frame);
        RunRequests();

        Assert.Equal(png, frame.sprite!.EncodedImage);
        Assert.Contains(Lines, l => l.StartsWith("Width = ", StringComparison.Ordinal));
        var other = UiFactory.Image(new SceneObject("Other"), "Picture");
        // No requests are run after this call, so the second frame must get its sprite from what
        // was kept, and the server still sees one request.
        screen.GetProfilePic("fb-9", other);
        Assert.Same(frame.sprite, other.sprite);
        Assert.Single(server.Received, u => u.StartsWith("/people/fb-9/", StringComparison.Ordinal));
    }

    [Fact]
    public void An_id_cannot_reach_another_address_of_the_picture_service()
    {
        UsePictureService();

        // Slash, question mark and equals sign are escaped to %2F, %3F and %3D, so the whole id
        // stays one path segment and the query remains the fixed one.
        Assert.Equal(server.BaseUrl + "/people/..%2Fadmin%3Fx%3D1/picture?type=large&width=100&height=100", HV_UIBase.PictureUrl("../admin?x=1"));
    }

    [Fact]
    public void Without_a_picture_service_nothing_is_asked_and_an_empty_id_leaves_the_frame_alone()
    {
        screen.GetProfilePic("p1", frame);
        RunRequests();
        Assert.Same(Identicon.For("p1"), frame.sprite);
        Assert.Empty(server.Received);

        var untouched = UiFactory.Image(new SceneObject("Untouched"), "Picture");
        screen.GetProfilePic("", untouched);
        Assert.Null(untouched.sprite);
    }
}
