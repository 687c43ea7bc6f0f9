/*
 * Checks how TownCameraFit.Apply poses the town camera for the shape of the window. The tests set
 * the window size before they apply the fit, because the pose depends on it. Portrait results are
 * judged by projecting the town's side edges to the screen, the landscape result by comparing it
 * with the fixed pose.
 */
using System.Numerics;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Screens.Camera;

namespace Quillmoor.Game.Tests.Screens;

public class TownCameraFitTests : CameraTest
{
    /// <summary>
    /// Projects the town's lowest and highest x at ground height in row z and returns their
    /// horizontal pixel positions, so a row fits when both lie between 0 and the window's width.
    /// </summary>
    private static (float left, float right) SideEdges(Camera camera, float z) =>
        (camera.WorldToScreenPoint(new Vector3(TownCameraFit.TownMin, 0, z)).X, camera.WorldToScreenPoint(new Vector3(TownCameraFit.TownMax, 0, z)).X);

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(600, 1400)]
    [InlineData(900, 1000)]
    public void A_portrait_window_starts_with_every_row_of_the_town_from_edge_to_edge(int width, int height)
    {
        var views = GameCameras.Create().views!;
        var camera = views.townCamera!.GetComponent<Camera>()!;
        Screen.SetSize(width, height);
        float pitch = camera.transform.eulerAngles.X;

        TownCameraFit.Apply(camera);

        foreach (float z in new[] { TownCameraFit.TownMin, 37.5f, TownCameraFit.TownMax })
        {
            var (left, right) = SideEdges(camera, z);
            Assert.InRange(left, 0, width);
            Assert.InRange(right, 0, width);
        }
        // Fitted, not merely far away: the nearest row fills most of the width.
        var (nearLeft, nearRight) = SideEdges(camera, TownCameraFit.TownMin);
        // In the 720-pixel window the near row must span more than 648 pixels.
        Assert.True(nearRight - nearLeft > width * 0.9f, $"the near row takes {nearRight - nearLeft} of {width} pixels");
        Assert.Equal(pitch, camera.transform.eulerAngles.X, 3);
        // Inside the drag's bounds, so the first drag does not jump.
        var controls = views.townCamera.GetComponent<Quillmoor_CamControlPerspective>()!;
        Assert.InRange(camera.transform.position.Z, controls.BoundsZ.X, controls.BoundsZ.Y);
    }

    [Fact]
    public void Back_in_a_landscape_window_the_camera_takes_its_landscape_pose()
    {
        var camera = GameCameras.Create().views!.townCamera!.GetComponent<Camera>()!;
        // Starting from a portrait fit means the landscape pose has to be restored, not merely
        // left untouched.
        Screen.SetSize(720, 1280);
        TownCameraFit.Apply(camera);
        Screen.SetSize(1280, 720);

        TownCameraFit.Apply(camera);

        Assert.Equal(TownCameraFit.LandscapePosition, camera.transform.position);
        Assert.Equal(TownCameraFit.LandscapeFieldOfView, camera.fieldOfView);
    }
}
