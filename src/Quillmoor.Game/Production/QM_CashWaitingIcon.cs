using System.Numerics;
using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Production;

/// <summary>The cash-waiting marker over a trade building: always faces the viewer.</summary>
public class QM_CashWaitingIcon : Component
{
    /// <summary>Tag of the camera the marker faces.</summary>
    public const string MainCameraTag = "MainCamera";

    // Looked up again only when the camera is gone, not every frame.
    private SceneObject? mainCamera;

    protected override void Update()
    {
        if (!SceneObject.Alive(mainCamera))
        {
            mainCamera = SceneObject.FindWithTag(MainCameraTag);
            if (mainCamera == null)
            {
                return;
            }
        }
        transform.LookAt(mainCamera!.transform.position);
        // The marker's face is its back side: turn it round to the viewer.
        transform.rotation = transform.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
    }
}
