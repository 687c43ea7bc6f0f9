using Quillmoor.Game.Backend;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Backend;

/// <summary>The client's lists kept in step from the server's changes answers.</summary>
public sealed class KeptListTests
{
    private static UsersResponse P(string id, int points) => new() { playerID = id, points = points };

    private static KeptList<UsersResponse> Players() => new(p => p.playerID, list => list.OrderByDescending(p => p.points));

    private static string Ids(List<UsersResponse> list) => string.Join(",", list.Select(p => p.playerID + ":" + p.points));

    [Fact]
    public void Changes_replace_add_and_drop_rows_and_keep_the_servers_order()
    {
        var kept = Players();
        Assert.Equal(0, kept.Version);
        Assert.Equal("a:5,b:3,c:3", Ids(kept.Apply(new() { version = 10, full = true, items = [P("a", 5), P("b", 3), P("c", 3)] })));

        // c climbs past a, d joins, b leaves.
        var next = kept.Apply(new() { version = 12, items = [P("c", 9), P("d", 0)], removed = ["b"] });
        Assert.Equal("c:9,a:5,d:0", Ids(next));
        Assert.Equal(12, kept.Version);

        // A late answer from before is already held; nothing changes.
        Assert.Equal("c:9,a:5,d:0", Ids(kept.Apply(new() { version = 11, items = [P("b", 3)] })));
        Assert.Equal(12, kept.Version);

        // A full answer replaces everything, whatever its version (a wiped store starts again).
        Assert.Equal("e:1", Ids(kept.Apply(new() { version = 2, full = true, items = [P("e", 1)] })));
        Assert.Equal(2, kept.Version);
    }

    [Fact]
    public void Each_caller_gets_a_list_of_its_own()
    {
        var kept = Players();
        var first = kept.Apply(new() { version = 1, full = true, items = [P("a", 1)] });
        first.Clear();
        Assert.Equal("a:1", Ids(kept.Apply(new() { version = 1 })));
    }
}
