using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;

namespace Quillmoor.Desktop;

/// <summary>
/// Puts the game together for the host: where its data and files live and which scene starts. This is the
/// one place the desktop program hands over to the game.
/// </summary>
public static class GameComposition
{
    /// <summary>Configures the game for <paramref name="options"/> and loads its first scene.</summary>
    public static void Start(LaunchOptions options, string dataPath)
    {
        ComponentTypes.Register(typeof(Game.Screens.Camera.CameraViewSwitch).Assembly);

        // ---- Game composition call site -------------------------------------------------------------
        // When the game's boot is on this branch, this block becomes:
        //     Game.Flow.GameBoot.Configure(new Game.Flow.GameLaunchOptions(options.ServerUrl, options.Practice, dataPath));
        //     Game.Flow.GameBoot.Start();
        // and the Demo folder is deleted.
        Demo.DemoTown.Register(options);
        SceneLoader.LoadSceneNow(Demo.DemoTown.SceneIndex);
        // -------------------------------------------------------------------------------------------
        Log.Info($"Game data in {dataPath}");
    }
}
