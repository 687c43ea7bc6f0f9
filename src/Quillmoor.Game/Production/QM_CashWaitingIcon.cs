using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Production;

/// <summary>The cash-waiting marker over a trade building: always faces the viewer.</summary>
public class QM_CashWaitingIcon : Component
{
    /// <summary>Tag of the camera the marker faces.</summary>
    public const string MainCameraTag = "MainCamera";

    protected override void Update()
    {
        var camera = SceneObject.FindWithTag(MainCameraTag);
        if (camera == null)
        {
            return;
        }
        transform.LookAt(camera.transform.position);
        // The marker's face is its back side: turn it round to the viewer.
        transform.rotation = transform.rotation * System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathF.PI);
    }
}
