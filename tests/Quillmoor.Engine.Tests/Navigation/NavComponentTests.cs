/*
 * Drives surface builder and agent components in a scene through a headless host. A test usually
 * creates a Ground, places Pieces, builds, adds a Walker, steps the host once and then sets a
 * destination; further frames move the agent. Changes to pieces reach the surface through another
 * UpdateNavMesh call. The host advances 0.1 seconds a frame, so ten frames are one second and
 * distances follow from the agent's speed.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Navigation;
using Quillmoor.Engine.Tests.Core;

namespace Quillmoor.Engine.Tests.Navigation;

/// <summary>
/// The surface component built from the pieces in the scene, and the agent that walks on it. The ground is a
/// 10 × 10 grid of cells of 1 unit from the origin; pieces are placed objects with a footprint.
/// </summary>
public class NavComponentTests : EngineTest
{
    private readonly HeadlessHost host = new(0.1f);

    /// <summary>
    /// The component is returned unbuilt, so that pieces can be placed before BuildNavMesh gathers
    /// them.
    /// </summary>
    private static NavSurfaceBuilder Ground(float width = 10, float depth = 10)
    {
        var builder = new SceneObject("Ground").AddComponent<NavSurfaceBuilder>();
        builder.origin = Vector3.Zero;
        builder.size = new Vector2(width, depth);
        builder.cellSize = 1;
        return builder;
    }

    /// <summary>
    /// The size is given along the object's own axes, before the yaw turns it. The object is
    /// returned, not the piece, so that a test can switch it off.
    /// </summary>
    private static SceneObject Piece(float x, float z, float sizeX, float sizeZ, int area, float yaw = 0)
    {
        var obj = new SceneObject("Piece");
        obj.transform.position = new Vector3(x, 0, z);
        obj.transform.eulerAngles = new Vector3(0, yaw, 0);
        var piece = obj.AddComponent<NavPiece>();
        piece.area = area;
        piece.size = new Vector2(sizeX, sizeZ);
        return obj;
    }

    /// <summary>
    /// The stopping distance of 0.1 explains the expected ends: an agent sent to x = 8.5 along a
    /// row halts at 8.4.
    /// </summary>
    private static NavAgent Walker(float x, float z, float speed = 2, int mask = NavArea.AllAreas)
    {
        var obj = new SceneObject("Walker");
        obj.transform.position = new Vector3(x, 0, z);
        var agent = obj.AddComponent<NavAgent>();
        agent.speed = speed;
        agent.areaMask = mask;
        agent.stoppingDistance = 0.1f;
        return agent;
    }

    [Fact]
    public void A_build_stamps_the_pieces_within_its_bounds_turned_with_their_objects()
    {
        var ground = Ground();
        Piece(5.5f, 5.5f, 1, 5, NavArea.NotWalkable, yaw: 90); // a wall along z, turned to lie along x
        Piece(40, 40, 5, 5, NavArea.Water); // another surface's piece
        Assert.False(ground.HasData);

        ground.BuildNavMesh();

        var surface = ground.Surface!;
        Assert.True(ground.HasData);
        // The footprint of the far piece spans 37.5 to 42.5 on both axes, outside the 10 by 10
        // ground, so only the wall counts.
        Assert.Equal(1, ground.PieceCount);
        for (int x = 0; x < 10; x++)
        {
            // The piece is 5 long and turned along x around 5.5, so it spans x = 3 to 8 and covers
            // cells 3 to 7 of row 5.
            Assert.Equal(x is >= 3 and <= 7 ? NavArea.NotWalkable : NavArea.Walkable, surface.GetArea(x, 5));
        }
        Assert.Equal(NavArea.Walkable, surface.GetArea(5, 4));
        Assert.Equal(NavArea.Walkable, surface.GetArea(5, 6));
    }

    [Fact]
    public void An_update_changes_the_same_surface_in_place_and_drops_pieces_of_removed_objects()
    {
        var ground = Ground();
        var wall = Piece(5.5f, 5.5f, 1, 1, NavArea.NotWalkable);
        ground.BuildNavMesh();
        var surface = ground.Surface;
        Assert.Equal(NavArea.NotWalkable, surface!.GetArea(5, 5));

        wall.SetActive(false);
        Piece(2.5f, 2.5f, 1, 1, NavArea.Road);
        // One update must do both: return the cell of the switched-off wall to plain ground and
        // stamp the new road.
        ground.UpdateNavMesh();

        // The surface object must stay the same, so that whoever holds a reference to it sees the
        // new areas.
        Assert.Same(surface, ground.Surface);
        Assert.Equal(NavArea.Walkable, surface.GetArea(5, 5));
        Assert.Equal(NavArea.Road, surface.GetArea(2, 2));
        Assert.Same(surface, NavSurfaceBuilder.SurfaceAt(new Vector3(2, 0, 2)));
        Assert.Null(NavSurfaceBuilder.SurfaceAt(new Vector3(20, 0, 2)));
    }

    [Fact]
    public void An_agent_walks_at_its_speed_and_stops_short_of_its_destination_arriving_once()
    {
        Ground().BuildNavMesh();
        var agent = Walker(0.5f, 0.5f, speed: 2);
        int arrivals = 0;
        agent.Arrived += _ => arrivals++;
        host.Step();

        Assert.True(agent.SetDestination(new Vector3(8.5f, 0, 0.5f)));
        Assert.Equal(NavPathStatus.Complete, agent.pathStatus);
        Assert.Equal(8f, agent.remainingDistance, 3);
        host.RunFrames(10); // one second at 2 units a second

        Assert.Equal(2.5f, agent.transform.position.X, 3);
        Assert.Equal(6f, agent.remainingDistance, 3);
        // Forty frames allow 8 units where 6 are left, so the agent stands still for the last of
        // them. Those idle frames would reveal a repeated Arrived event.
        host.RunFrames(40);

        Assert.Equal(8.4f, agent.transform.position.X, 3);
        Assert.True(agent.HasArrived);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.Equal(1, arrivals);
    }

    [Fact]
    public void A_target_beyond_a_wall_gives_a_partial_path_and_a_target_off_the_mask_gives_none()
    {
        var ground = Ground();
        Piece(5.5f, 5, 1, 10, NavArea.NotWalkable); // a wall across the whole ground: the cells at x = 5
        Piece(1.5f, 8.5f, 1, 1, NavArea.Water);
        ground.BuildNavMesh();
        var agent = Walker(1.5f, 1.5f, mask: NavArea.MaskOf(NavArea.Walkable));
        host.Step();

        // A partial path still counts as accepted: SetDestination returns true and the agent sets
        // off.
        Assert.True(agent.SetDestination(new Vector3(8.5f, 0, 1.5f)));
        Assert.Equal(NavPathStatus.Partial, agent.pathStatus);
        host.RunFrames(60);
        Assert.InRange(agent.transform.position.X, 4.5f, 5f); // on the last cell before the wall
        Assert.True(agent.HasArrived);

        // The water cell is on the surface but outside this agent's mask, so the request fails and
        // the earlier partial path is gone too.
        Assert.False(agent.SetDestination(new Vector3(1.5f, 0, 8.5f)));
        Assert.False(agent.hasPath);
        var path = new NavPath();
        Assert.False(agent.CalculatePath(new Vector3(1.5f, 0, 8.5f), path));
        Assert.Equal(NavPathStatus.Invalid, path.Status);
    }

    [Fact]
    public void A_moving_agent_finds_a_new_way_when_the_ground_changes_under_it()
    {
        var ground = Ground();
        ground.BuildNavMesh();
        var agent = Walker(0.5f, 4.5f, speed: 1);
        host.Step();
        agent.SetDestination(new Vector3(9.5f, 0, 4.5f));
        host.RunFrames(10);

        Piece(5.5f, 4, 1, 8, NavArea.NotWalkable); // a wall over the cells z = 0 to 7 across its way
        // No new destination is set after this update. The agent, by now at x = 1.5, has to notice
        // the change and plan again by itself.
        ground.UpdateNavMesh();
        float farthestNorth = 0;
        // Thirty seconds at speed 1 allow 30 units, well above the detour of about 11 through the
        // open rows z = 8 and 9.
        for (int i = 0; i < 300; i++)
        {
            host.Step();
            farthestNorth = MathF.Max(farthestNorth, agent.transform.position.Z);
        }

        Assert.True(agent.HasArrived);
        // The upper bound is the stopping distance of 0.1 with a little room for rounding.
        Assert.InRange(Vector3.Distance(agent.transform.position, new Vector3(9.5f, 0, 4.5f)), 0f, 0.11f);
        Assert.True(farthestNorth >= 8f, "the agent went round the end of the wall");
    }

    [Fact]
    public void An_agent_on_a_cell_blocked_under_it_steps_onto_the_open_ground_beside_it()
    {
        var ground = Ground();
        ground.BuildNavMesh();
        var agent = Walker(4.5f, 4.5f, speed: 2);
        // The blocked cell is exactly the one the agent stands on, so a path from its own position
        // would have no allowed start.
        Piece(4.5f, 4.5f, 1, 1, NavArea.NotWalkable);
        ground.UpdateNavMesh();
        host.Step();

        Assert.True(agent.SetDestination(new Vector3(8.5f, 0, 4.5f)));
        Assert.Equal(NavPathStatus.Complete, agent.pathStatus);
        // The way is about 4 units, or 20 frames at speed 2; forty leave room for the step off the
        // blocked cell.
        host.RunFrames(40);
        Assert.True(agent.HasArrived);
    }
}
