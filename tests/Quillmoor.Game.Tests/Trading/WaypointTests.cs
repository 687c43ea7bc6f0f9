/*
 * Drives a PathManager over Waypoint nodes that the tests create in the scene and link by hand.
 * The walker is not handed the nodes; NavigateTo fills currentPath from them, and the host's
 * frames then move the walker along it. The constructor renews the engine context before a test
 * makes its nodes.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Trading;

namespace Quillmoor.Game.Tests.Trading;

/// <summary>The waypoint walker over a few hand-linked route nodes.</summary>
public sealed class WaypointTests : IDisposable
{
    private readonly HeadlessHost host;

    public WaypointTests()
    {
        EngineContext.StartFresh();
        host = new HeadlessHost(0.1f, EngineContext.Current);
    }

    public void Dispose() => GC.SuppressFinalize(this);

    private static Waypoint Node(float x, float z)
    {
        var obj = new SceneObject("Node " + x + "," + z) { tag = Waypoint.Tag };
        obj.transform.position = new Vector3(x, 0, z);
        var node = obj.AddComponent<Waypoint>();
        node.setup = true;
        return node;
    }

    private static void Link(Waypoint a, Waypoint b)
    {
        a.neighbors.Add(b);
        b.neighbors.Add(a);
    }

    private static PathManager Walker(Vector3 at)
    {
        var obj = new SceneObject("Walker");
        obj.transform.position = at;
        return obj.AddComponent<PathManager>();
    }

    [Fact]
    public void The_walker_goes_round_a_gap_node_by_node_and_stops_at_the_end()
    {
        // a - b - c, and a - d far off: the way to c runs through b.
        var a = Node(0, 0);
        var b = Node(5, 0);
        var c = Node(10, 0);
        var d = Node(0, 50);
        Link(a, b);
        Link(b, c);
        Link(a, d);
        var walker = Walker(new Vector3(0.5f, 0, 0));

        walker.NavigateTo(new Vector3(10.4f, 0, 0));

        // The route starts at the walker's own position, leaves out the start node a, and ends on
        // node c at x 10 instead of the requested 10.4.
        Assert.Equal(new[] { new Vector3(0.5f, 0, 0), b.transform.position, c.transform.position }, walker.currentPath.ToArray());
        host.RunFrames(40);
        Assert.Equal(c.transform.position, walker.transform.position);
        Assert.Empty(walker.currentPath);
    }

    [Fact]
    public void Start_and_end_at_the_same_node_do_not_move()
    {
        Node(0, 0);
        Node(20, 0);
        var walker = Walker(new Vector3(1, 0, 1));

        // Both (1, 1) and (-1, 2) lie nearest to the node at the origin, so start and end node are
        // the same and the route stays empty.
        walker.NavigateTo(new Vector3(-1, 0, 2));
        host.RunFrames(10);

        Assert.Empty(walker.currentPath);
        Assert.Equal(new Vector3(1, 0, 1), walker.transform.position);
    }

    [Fact]
    public void An_end_node_out_of_reach_gives_an_empty_route()
    {
        // The two nodes are not linked, so no route joins them.
        Node(0, 0);
        Node(20, 0);
        var walker = Walker(Vector3.Zero);

        walker.NavigateTo(new Vector3(20, 0, 0));

        Assert.Empty(walker.currentPath);
    }
}
