using System.Numerics;
using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Social;

/// <summary>The crown over the leading town; it stands wherever <see cref="crownPosition"/> says.</summary>
public class HV_Crown : Component
{
    public Vector3 crownPosition;

    protected override void Update() => transform.position = crownPosition;
}
