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
    public Vector3 crownPosition;

    private ContentModel? model;

    protected override void Start() => model = GetComponent<ContentModel>();

    protected override void Update()
    {
        transform.position = crownPosition;
        if (model != null)
        {
            model.enabled = crownPosition != Vector3.Zero;
        }
    }
}
