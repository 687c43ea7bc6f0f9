using System.Numerics;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Navigation;

/// <summary>
/// A navigation agent: moves its object over a navigation surface towards a destination at <see cref="speed"/>,
/// stopping <see cref="stoppingDistance"/> short of it, on the cells its <see cref="areaMask"/> allows. Paths are
/// computed at once when the destination is set (so a path is never pending), and again when the surface
/// changes under a moving agent. The surface is <see cref="surface"/> when set, otherwise the built surface of the
/// <see cref="NavSurfaceBuilder"/> under the agent. Following a path allocates nothing per frame.
/// </summary>
public sealed class NavAgent : Component
{
    private readonly NavPath path = new(32);
    private NavAgentMotion? motion;
    private NavSurface? pathSurface;
    private int pathVersion;
    private Vector3 destinationValue;
    private bool arrivedRaised = true;

    /// <summary>World units per second.</summary>
    public float speed = 3.5f;

    /// <summary>How far short of the destination the agent stops, in world units.</summary>
    public float stoppingDistance;

    /// <summary>The areas the agent may walk on, as a bit mask (bit n allows area n).</summary>
    public int areaMask = NavArea.AllAreas;

    /// <summary>The surface to move on; none means the surface of the builder under the agent.</summary>
    public NavSurface? surface;

    /// <summary>While true the agent keeps its path but does not move.</summary>
    public bool isStopped;

    /// <summary>Raised once when the agent comes within its stopping distance of the end of its path.</summary>
    public event Action<NavAgent>? Arrived;

    /// <summary>Where the agent was last sent; setting it computes a new path.</summary>
    public Vector3 destination
    {
        get => destinationValue;
        set => SetDestination(value);
    }

    /// <summary>True while the agent follows a path.</summary>
    public bool hasPath => Motion.HasPath;

    /// <summary>Always false: paths are computed when the destination is set.</summary>
    public bool pathPending => false;

    /// <summary>The status of the path being followed; <see cref="NavPathStatus.Invalid"/> without one.</summary>
    public NavPathStatus pathStatus => Motion.PathStatus;

    /// <summary>The distance still to go along the path; 0 without a path.</summary>
    public float remainingDistance => Motion.RemainingDistance;

    /// <summary>The velocity of the last frame's move; zero once stopped.</summary>
    public Vector3 velocity => Motion.Velocity;

    /// <summary>True when the agent has no path or is within its stopping distance of the path's end.</summary>
    public bool HasArrived => !Motion.HasPath || Motion.RemainingDistance <= stoppingDistance + ArrivalSlack;

    // The mover stops at the stopping distance give or take a float's rounding.
    private const float ArrivalSlack = 1e-3f;

    private NavAgentMotion Motion => motion ??= new NavAgentMotion(transform.position);

    /// <summary>The surface the agent moves on now, or none when there is no built surface under it.</summary>
    public NavSurface? CurrentSurface => surface ?? NavSurfaceBuilder.SurfaceAt(transform.position);

    /// <summary>
    /// Sends the agent to <paramref name="target"/>. A target in another connected region gives a partial path to
    /// the closest reachable point. False, with the agent standing still, when no path can be made (no surface,
    /// or start or target off the allowed cells).
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        destinationValue = target;
        arrivedRaised = false;
        var ground = CurrentSurface;
        Motion.Warp(transform.position);
        if (ground == null || !CalculatePath(ground, target, path))
        {
            pathSurface = null;
            return false;
        }
        Motion.SetPath(path);
        pathSurface = ground;
        pathVersion = ground.Version;
        return true;
    }

    /// <summary>
    /// Computes a path from where the agent stands to <paramref name="target"/> into <paramref name="into"/>
    /// without moving; false when the path is invalid. A start off the allowed cells but within one cell of them
    /// (on a border, or on a cell blocked under the agent) is moved onto the nearest allowed point first.
    /// </summary>
    public bool CalculatePath(Vector3 target, NavPath into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var ground = CurrentSurface;
        if (ground == null)
        {
            into.Clear();
            return false;
        }
        return CalculatePath(ground, target, into);
    }

    /// <summary>
    /// A complete path from where the agent stands to <paramref name="target"/> into <paramref name="into"/>, or
    /// false (and an empty path) when none leads there; an unreachable target costs no search. The start is
    /// moved onto the ground as for <see cref="CalculatePath(Vector3, NavPath)"/>.
    /// </summary>
    public bool CalculateCompletePath(Vector3 target, NavPath into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var ground = CurrentSurface;
        if (ground == null)
        {
            into.Clear();
            return false;
        }
        return ground.TryCompletePath(StartOn(ground), target, areaMask, into);
    }

    /// <summary>Drops the path; the agent stays where it is.</summary>
    public void ResetPath()
    {
        Motion.ResetPath();
        pathSurface = null;
        arrivedRaised = true;
    }

    /// <summary>Puts the agent at <paramref name="position"/> at once, without a path.</summary>
    public void Warp(Vector3 position)
    {
        transform.position = position;
        ResetPath();
        Motion.Warp(position);
    }

    protected internal override void Update()
    {
        var m = Motion;
        m.Speed = speed;
        m.StoppingDistance = stoppingDistance;
        if (!m.HasPath || isStopped)
        {
            return;
        }
        // The ground changed under a moving agent (a building placed or turned): find the way again.
        if (pathSurface != null && pathSurface.Version != pathVersion)
        {
            var target = destinationValue;
            bool wasArrived = arrivedRaised;
            if (!SetDestination(target))
            {
                return;
            }
            arrivedRaised = wasArrived;
        }
        m.Advance(Clock.deltaTime);
        var p = m.Position;
        transform.position = new Vector3(p.X, transform.position.Y, p.Z);
        if (!arrivedRaised && HasArrived)
        {
            arrivedRaised = true;
            Arrived?.Invoke(this);
        }
    }

    private bool CalculatePath(NavSurface ground, Vector3 target, NavPath into) =>
        ground.CalculatePath(StartOn(ground), target, areaMask, into) != NavPathStatus.Invalid;

    // A start a hair off the allowed cells (on a border), or on a cell that was blocked under the agent,
    // steps onto the nearest allowed point within one cell.
    private Vector3 StartOn(NavSurface ground)
    {
        var start = transform.position;
        if (!ground.IsAllowed(start, areaMask) && ground.SamplePosition(start, ground.CellSize, areaMask, out var onGround))
        {
            start = onGround;
        }
        return start;
    }
}
