using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Social;

/// <summary>
/// The crown over the leading town; it stands wherever <see cref="crownPosition"/> says. While nobody
/// leads the position is the zero vector, and the crown is not drawn there.
/// </summary>
public class HV_Crown : Component
{
    /// <summary>Degrees a second the crown turns, so the eye finds it on the map.</summary>
    public const float TurnSpeed = 40;

    public Vector3 crownPosition;

    private ContentModel? model;
    private float yaw;

    protected override void Start() => model = GetComponent<ContentModel>();

    protected override void Update()
    {
        transform.position = crownPosition;
        yaw = (yaw + TurnSpeed * Clock.deltaTime) % 360;
        transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180);
        if (model != null)
        {
            model.enabled = crownPosition != Vector3.Zero;
        }
    }
}
