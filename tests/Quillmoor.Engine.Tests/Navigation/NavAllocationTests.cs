/*
 * Checks that path queries and agent motion allocate no managed memory once their buffers have
 * grown. One surface, path and motion are reused throughout; RunQueries is called once to warm up,
 * then fifty times between two readings of the thread's allocation counter.
 */
using System.Numerics;
using Quillmoor.Engine.Navigation;

namespace Quillmoor.Engine.Tests.Navigation;

public class NavAllocationTests
{
    [Fact]
    public void Repeated_queries_allocate_nothing_once_warm()
    {
        NavSurface surface = NavMaps.Parse(
            "..........#.........",
            ".######...#..######.",
            ".#........#.......#.",
            ".#.######.#.###.#.#.",
            ".#......#...#.#.#.#.",
            ".######.#########.#.",
            "..........#.........");
        var path = new NavPath();
        var motion = new NavAgentMotion(NavMaps.At(0, 0)) { Speed = 3f, StoppingDistance = 0.5f };
        Vector3 start = NavMaps.At(0, 0);
        Vector3 far = NavMaps.At(19, 6);
        // This open cell has blocked cells on all sides, so a query to it is allowed but ends in a
        // partial path.
        Vector3 walledIn = NavMaps.At(13, 4);
        bool partial = true;
        bool complete = true;
        RunQueries();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            RunQueries();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(partial && complete);

        void RunQueries()
        {
            surface.CalculatePath(start, far, 32, path);
            // The results are gathered into flags and asserted after the measurement, which keeps
            // assertion work out of the count.
            partial &= surface.CalculatePath(start, walledIn, -1, path) == NavPathStatus.Partial;
            // The complete query comes last because path is then handed to the motion.
            complete &= surface.CalculatePath(start, far, -1, path) == NavPathStatus.Complete;
            surface.IsReachable(start, far, -1);
            // Cell (1, 1) is blocked, so the sample has to search around it.
            surface.SamplePosition(NavMaps.At(1, 1), 2f, -1, out _);
            motion.Warp(start);
            motion.SetPath(path);
            motion.Advance(0.1f);
        }
    }
}
