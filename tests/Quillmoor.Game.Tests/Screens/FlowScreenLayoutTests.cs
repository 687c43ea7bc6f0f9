/*
 * Lays out each flow screen in a wide and a tall window and measures the result. The member data
 * pairs nine screen paths with the two window shapes, giving 18 cases. Each case sets the window
 * size, builds the screen, shows its hidden parts, runs frames for the layout to settle, and only
 * then reads fonts and rectangles.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Social;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Tests.Screens;

/// <summary>Every flow screen fits the window in both shapes, with readable text and touch-sized buttons.</summary>
public class FlowScreenLayoutTests : FlowScreenTest
{
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        // A new flow screen is covered only once its path is added to this list.
        foreach (var path in new[] { LoaderScreen.Path, UpgradeForceScreen.Path, ResumeScreen.Path, HV_CanvasConfirmDialog.LocationConfirmPath, HV_CanvasConfirmDialog.NamePlayerPath, ChooseLocationScreen.Path, HV_CanvasNextGame.Path, HV_CanvasLeaderboard.Path, HV_LinkDialog.Path })
        {
            data.Add(path, 1280, 720);
            data.Add(path, 720, 1280);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_screen_fits_the_window_with_text_of_at_least_14_pixels_and_buttons_a_finger_can_hit(string path, int width, int height)
    {
        Screen.SetSize(width, height);
        var controller = new SceneObject("Controller").AddComponent<HV_Start>();
        // The disabled controller gives the screens a NewPlayer state to read without moving the
        // flow on.
        controller.enabled = false;
        controller.sceneState = HV_Start.SceneState.NewPlayer;
        var screen = PK_Utils.InstantiateResource(path, Vector3.Zero, null, false, true)!;
        // Every part shown, so that parts hidden at first are measured too.
        foreach (var part in screen.GetComponentsInChildren<UiRect>(true))
        {
            part.gameObject.SetActive(true);
        }
        // Just the name dialog has this component, so the other screens skip the call. It puts the
        // dialog in its accepted-name state before measuring.
        screen.GetComponent<HV_CanvasNamePlayer>()?.ValidAndUserNotExists();
        Frames(3);

        var window = new Rect(0, 0, width, height);
        foreach (var text in screen.GetComponentsInChildren<UiText>())
        {
            Assert.True(text.resolvedFontSize >= 14, $"{text.gameObject.name} is {text.resolvedFontSize} px");
            // Only the centre of a text has to lie in the window, so a wide text box may overhang
            // an edge.
            Assert.True(window.Contains(UiRect.Of(text.gameObject).ScreenRect.center), $"{text.gameObject.name} lies outside the window");
        }
        foreach (var button in screen.GetComponentsInChildren<UiButton>())
        {
            var r = UiRect.Of(button.gameObject).ScreenRect;
            // 44 pixels is the smallest side allowed, in width and height alike; a long but flat
            // button fails.
            Assert.True(r.width >= 44 && r.height >= 44, $"{button.gameObject.name} is {r.width} × {r.height}");
        }
        foreach (var card in screen.GetComponentsInChildren<ScreenCardWidth>())
        {
            var r = UiRect.Of(card.gameObject).ScreenRect;
            // Cards are held to a stricter rule than texts: all four edges must stay inside the
            // window.
            Assert.True(r.x >= 0 && r.y >= 0 && r.x + r.width <= width && r.y + r.height <= height, $"{card.gameObject.name} at {r} leaves the window");
        }
    }
}
