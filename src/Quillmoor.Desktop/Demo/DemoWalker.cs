/*
 * Each Update moves the object one straight step towards waypoints[next]; once the target is
 * within that step, it snaps there and chooses the following one, so with fewer than two waypoints
 * it stands still.
 */
using System.Numerics;
using Quillmoor.Engine.Core;

namespace Quillmoor.Desktop.Demo;

/// <summary>Demo only: walks its object back and forth between waypoints, facing the way it goes.</summary>
public sealed class DemoWalker : Component
{
    public List<Vector3> waypoints = new();
    public float speed = 4f;
    private int next = 1;
    private int step = 1;

    protected override void Update()
    {
        if (waypoints.Count < 2)
        {
            return;
        }
        var target = waypoints[next];
        var to = target - transform.position;
        float distance = to.Length();
        float move = speed * Clock.deltaTime;
        if (distance <= move)
        {
            transform.position = target;
            // Turning the step round before adding it keeps next inside the list: three waypoints
            // give 1, 2, 1, 0, 1.
            if (next + step < 0 || next + step >= waypoints.Count)
            {
                step = -step;
            }
            next += step;
            return;
        }
        transform.position += to / distance * move;
        transform.localEulerAngles = new Vector3(0, MathF.Atan2(to.X, to.Z) * 180f / MathF.PI, 0);
    }
}
