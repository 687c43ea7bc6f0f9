/*
 * Checks that MainController loads the scene named in nextSceneName, stays alive across the load
 * and then waits in Run for another name. Each test adds the controller to a new object and runs
 * enough frames for it to pass through its states.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;

namespace Quillmoor.Game.Tests.Flow;

public class MainControllerTests : IDisposable
{
    private readonly GameTestData data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void It_loads_the_named_scene_survives_the_load_and_waits_for_a_new_name()
    {
        SceneLoader.Register(5, "Menu Scene", _ => new SceneObject("menu"));
        SceneLoader.Register(6, "Other", _ => new SceneObject("other"));
        // No name is set here, so the first load shows the controller's default, Menu Scene.
        var controller = new SceneObject("controller").AddComponent<MainController>();

        for (int i = 0; i < 10; i++)
        {
            GameLoop.RunFrame(0.1f);
        }
        Assert.Equal((MainController.SceneState.Run, "Menu Scene", 5), (controller.sceneState, controller.currentSceneName, Scene.Active.buildIndex));
        Assert.True(SceneObject.Alive(controller.gameObject));

        controller.nextSceneName = "Other";
        for (int i = 0; i < 10; i++)
        {
            GameLoop.RunFrame(0.1f);
        }
        Assert.Equal(("Other", 6), (controller.currentSceneName, Scene.Active.buildIndex));
        Assert.NotNull(SceneObject.Find("other"));
    }

    [Fact]
    public void An_unknown_name_is_reported_once_and_it_waits_for_another()
    {
        using var log = new LogRecorder();
        var controller = new SceneObject("controller").AddComponent<MainController>();
        // No scene is registered in this test. Thirty frames leave ample time for a second
        // attempt, which would log the line again.
        for (int i = 0; i < 30; i++)
        {
            GameLoop.RunFrame(0.1f);
        }
        Assert.Equal(MainController.SceneState.Run, controller.sceneState);
        Assert.Single(log.Lines, l => l == "Scene Menu Scene is not registered");
    }
}
