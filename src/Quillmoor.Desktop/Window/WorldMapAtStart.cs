using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Screens.Camera;
using Quillmoor.Game.World;

namespace Quillmoor.Desktop.Window;

/// <summary>
/// --world-map: switches to the world map once, a frame after the loaded town is ready (the game shows the
/// town view while it loads, so the switch waits for that to be done).
/// </summary>
public sealed class WorldMapAtStart(bool wanted)
{
    private bool done = !wanted;
    private bool townSeen;

    /// <summary>Called after each frame of the game.</summary>
    public void AfterFrame()
    {
        if (done || HV_Start.mainController?.sceneState != HV_Start.SceneState.Ready || !HV_GameBoard.townReady)
        {
            return;
        }
        if (!townSeen)
        {
            townSeen = true;
            return;
        }
        if (SceneObject.FindObjectOfType<CameraViewSwitch>() is { } views)
        {
            done = true;
            views.ShowWorld();
        }
    }
}
