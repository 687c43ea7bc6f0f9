using System.Numerics;
using Quillmoor.Engine.Input;
using EngineCamera = Quillmoor.Engine.Rendering.Camera;

namespace Quillmoor.Game.Screens.Camera;

/// <summary>
/// Where the town camera starts: the landscape pose, or in a portrait window a pose further back and wider
/// that shows the town from its west to its east edge, near rows included, keeping the camera's pitch.
/// </summary>
public static class TownCameraFit
{
    public static readonly Vector3 LandscapePosition = new(37.5f, 58, -18);
    public const float LandscapeFieldOfView = 50;

    /// <summary>Field of view of the portrait pose: wide, so the camera need not go far back.</summary>
    public const float PortraitFieldOfView = 62;

    /// <summary>The town's tiles cover x and z from −2.5 to 77.5.</summary>
    public const float TownMin = -2.5f;
    public const float TownMax = 77.5f;

    /// <summary>Puts the camera in the pose for the window's shape now.</summary>
    public static void Apply(EngineCamera camera)
    {
        if (Screen.width >= Screen.height)
        {
            camera.fieldOfView = LandscapeFieldOfView;
            camera.transform.position = LandscapePosition;
            return;
        }
        FitWidth(camera);
    }

    /// <summary>
    /// Backs the camera away from the town's centre along its view until both side edges of every row of
    /// the town are on the screen (with a small margin).
    /// </summary>
    public static void FitWidth(EngineCamera camera)
    {
        camera.fieldOfView = PortraitFieldOfView;
        var centre = new Vector3((TownMin + TownMax) / 2, 0, (TownMin + TownMax) / 2);
        var forward = camera.transform.forward;
        float near = 10, far = 600;
        for (int i = 0; i < 40; i++)
        {
            float mid = (near + far) / 2;
            camera.transform.position = centre - forward * mid;
            if (WidthFits(camera))
            {
                far = mid;
            }
            else
            {
                near = mid;
            }
        }
        camera.transform.position = centre - forward * far;
    }

    private static bool WidthFits(EngineCamera camera)
    {
        float margin = Screen.width * 0.02f;
        foreach (float z in new[] { TownMin, (TownMin + TownMax) / 2, TownMax })
        {
            foreach (float x in new[] { TownMin, TownMax })
            {
                var p = camera.WorldToScreenPoint(new Vector3(x, 0, z));
                if (p.Z <= camera.nearClipPlane || p.X < margin || p.X > Screen.width - margin)
                {
                    return false;
                }
            }
        }
        return true;
    }
}
