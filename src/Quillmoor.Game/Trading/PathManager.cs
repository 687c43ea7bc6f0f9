using System.Numerics;
using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Trading;

/// <summary>
/// Walks its object along the waypoint graph of the world map: an A* search from the node nearest to the
/// object to the node nearest to the destination, then straight legs from node to node at
/// <see cref="walkSpeed"/>.
/// </summary>
public class PathManager : Component
{
    /// <summary>World units per second.</summary>
    public float walkSpeed = 5f;

    /// <summary>The remaining route, the next point on top.</summary>
    public Stack<Vector3> currentPath = new();

    /// <summary>The point the object last reached.</summary>
    public Vector3 currentWaypointPosition;

    /// <summary>Seconds for the current leg.</summary>
    public float moveTimeTotal;

    /// <summary>Seconds spent on the current leg.</summary>
    public float moveTimeCurrent;

    /// <summary>The start node of the last search.</summary>
    public SceneObject? currentNodeObj;

    /// <summary>The end node of the last search.</summary>
    public SceneObject? endNodeObj;

    /// <summary>Where to go when the component starts.</summary>
    public SceneObject? target;

    protected override void Start()
    {
        if (target != null)
        {
            NavigateTo(target.transform.position);
        }
    }

    /// <summary>Plans a route to <paramref name="destination"/>; an empty route when no nodes are found, both ends are one node, or the end cannot be reached.</summary>
    public void NavigateTo(Vector3 destination)
    {
        currentPath = new Stack<Vector3>();
        var start = FindClosestWaypoint(transform.position);
        var end = FindClosestWaypoint(destination);
        currentNodeObj = start?.gameObject;
        endNodeObj = end?.gameObject;
        if (start == null || end == null || start == end)
        {
            return;
        }
        if (!Search(start, end))
        {
            return;
        }
        for (var node = end; node != null && node != start; node = node.previous)
        {
            currentPath.Push(node.transform.position);
        }
        currentPath.Push(transform.position);
    }

    /// <summary>Clears the route; the object stays where it is.</summary>
    public void Stop()
    {
        currentPath.Clear();
        moveTimeTotal = 0;
        moveTimeCurrent = 0;
    }

    /// <summary>The route node nearest to <paramref name="point"/> in a straight line; the first found wins a tie.</summary>
    public Waypoint? FindClosestWaypoint(Vector3 point)
    {
        Waypoint? best = null;
        float bestDistance = float.MaxValue;
        foreach (var obj in Scene.Active.FindAllWithTag(Waypoint.Tag))
        {
            var node = obj.GetComponent<Waypoint>();
            if (node == null)
            {
                continue;
            }
            float d = Vector3.Distance(obj.transform.position, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = node;
            }
        }
        return best;
    }

    // A* over the nodes; a node's cost is set when it is first found and never lowered.
    private static bool Search(Waypoint start, Waypoint end)
    {
        var goal = end.transform.position;
        var open = new PriorityQueue<Waypoint, float>();
        var seen = new HashSet<Waypoint> { start };
        start.previous = null;
        start.distance = 0;
        open.Enqueue(start, Vector3.Distance(start.transform.position, goal));
        while (open.TryDequeue(out var current, out _))
        {
            if (current == end)
            {
                return true;
            }
            foreach (var next in current.neighbors)
            {
                if (!seen.Add(next))
                {
                    continue;
                }
                next.previous = current;
                next.distance = current.distance + Vector3.Distance(current.transform.position, next.transform.position);
                open.Enqueue(next, next.distance + Vector3.Distance(next.transform.position, goal));
            }
        }
        return false;
    }

    protected override void Update()
    {
        if (currentPath.Count == 0)
        {
            return;
        }
        if (moveTimeTotal > moveTimeCurrent)
        {
            moveTimeCurrent = MathF.Min(moveTimeCurrent + Clock.deltaTime, moveTimeTotal);
            transform.position = Vector3.Lerp(currentWaypointPosition, currentPath.Peek(), moveTimeCurrent / moveTimeTotal);
            return;
        }
        currentWaypointPosition = currentPath.Pop();
        if (currentPath.Count > 0)
        {
            moveTimeCurrent = 0;
            moveTimeTotal = Vector3.Distance(currentWaypointPosition, currentPath.Peek()) / walkSpeed;
        }
        else
        {
            Stop();
        }
    }
}
