using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Game.Flow;
using Quillmoor.Game.World;
using EngineCamera = Quillmoor.Engine.Rendering.Camera;

namespace Quillmoor.Game.Screens.Camera;

/// <summary>
/// The two views of the game scene: the town under a perspective camera and the world map under an
/// orthographic one, with the switch between them. A new player starts on the world map to choose a place;
/// once the town loads the view goes to the town.
/// </summary>
public sealed class GameCameras : Component
{
    public CameraViewSwitch? views;

    public Quillmoor_CamControls? worldControls;

    private bool choosingShown;
    private bool townShown;
    private bool? wasPortrait;
    private bool ownTownFound;

    /// <summary>Creates both cameras and the view switch in the current scene.</summary>
    public static GameCameras Create()
    {
        var townCamera = new SceneObject("TownCamera") { tag = "MainCamera" };
        var perspective = townCamera.AddComponent<EngineCamera>();
        perspective.fieldOfView = TownCameraFit.LandscapeFieldOfView;
        perspective.farClipPlane = 1500;
        townCamera.transform.position = TownCameraFit.LandscapePosition;
        townCamera.transform.eulerAngles = new Vector3(50, 0, 0);
        var townControls = townCamera.AddComponent<Quillmoor_CamControlPerspective>();
        townControls.BoundsX = new Vector2(5, 70);
        // Room to the south for the portrait pose, which stands further back.
        townControls.BoundsZ = new Vector2(-110, 30);
        townControls.PanSpeed = 60;
        townCamera.AddComponent<Quillmoor_CamRecenter>();

        var worldCamera = new SceneObject("WorldCamera", active: false) { tag = "MainCamera" };
        var orthographic = worldCamera.AddComponent<EngineCamera>();
        orthographic.orthographic = true;
        orthographic.orthographicSize = 150;
        orthographic.nearClipPlane = 1;
        orthographic.farClipPlane = 3000;
        orthographic.backgroundColor = "#3C82BE";
        worldCamera.transform.eulerAngles = new Vector3(60, 0, 0);
        // The world map spans x 360…1635 and z 0…635; looking down at 60°, the ground under the middle of the
        // view lies about 0.58 × the height north of the camera, so the camera's z range is shifted south.
        var worldControls = worldCamera.AddComponent<Quillmoor_CamControls>();
        worldControls.X_Min = 360;
        worldControls.X_Max = 1635;
        worldControls.Z_Min = -330;
        worldControls.Z_Max = 320;
        worldControls.X_Start = 900;
        worldControls.Y_Start = 560;
        worldControls.Z_Start = 0;

        var holder = new SceneObject("Views");
        var views = holder.AddComponent<CameraViewSwitch>();
        views.townCamera = townCamera;
        views.worldCamera = worldCamera;
        // A card about a tile of the view left behind would linger over the other view.
        views.ViewChanged.AddListener(_ => SelectionPanels.Close());
        var cameras = holder.AddComponent<GameCameras>();
        cameras.worldControls = worldControls;
        views.ViewChanged.AddListener(cameras.FirstLookFindsOwnTown);
        cameras.views = views;
        return cameras;
    }

    /// <summary>
    /// At the start, and whenever the window turns between landscape and portrait, the town camera takes
    /// the pose of that shape: a portrait window would otherwise cut off both sides of the town.
    /// </summary>
    private void FitTownToWindowShape()
    {
        bool portrait = Screen.width < Screen.height;
        if (wasPortrait == portrait || views?.townCamera?.GetComponent<EngineCamera>() is not { } camera)
        {
            return;
        }
        wasPortrait = portrait;
        TownCameraFit.Apply(camera);
    }

    /// <summary>The first time the map opens over a standing town, it opens on that town.</summary>
    private void FirstLookFindsOwnTown(bool world)
    {
        if (!world || ownTownFound || !HV_GameBoard.townReady || worldControls == null)
        {
            return;
        }
        ownTownFound = true;
        worldControls.CentreOn(HV_GameBoard.getPlayerWorldPosition());
    }

    protected override void Update()
    {
        var state = HV_Start.mainController?.sceneState;
        if (views == null || state == null)
        {
            return;
        }
        if (!choosingShown && state == HV_Start.SceneState.NewPlayer)
        {
            choosingShown = true;
            views.ShowWorld();
        }
        if (!townShown && state is HV_Start.SceneState.LoadTownWorld or HV_Start.SceneState.PreloadTrades or HV_Start.SceneState.Ready)
        {
            townShown = true;
            views.ShowTown();
        }
        FitTownToWindowShape();
    }
}
