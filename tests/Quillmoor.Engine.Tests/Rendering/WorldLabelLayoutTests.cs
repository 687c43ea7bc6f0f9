/*
 * Checks how overlapping map labels are moved apart or left out. Each test hands boxes and
 * priorities to WorldLabelLayout through the Arrange helper, then reads back one shift and one
 * shown flag per box, in input order. Placed applies a shift to its box so that the tests can
 * measure the final rectangles against each other.
 */
using System.Numerics;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.Rendering;

public class WorldLabelLayoutTests
{
    /// <summary>
    /// The layout writes its results into arrays the caller supplies, so this allocates them, and
    /// one more int array, at the length of the boxes.
    /// </summary>
    private static (Vector2[] shifts, bool[] shown) Arrange(Rect[] boxes, int[] priorities)
    {
        var shifts = new Vector2[boxes.Length];
        var shown = new bool[boxes.Length];
        WorldLabelLayout.Arrange(boxes, priorities, shifts, shown, new int[boxes.Length]);
        return (shifts, shown);
    }

    private static Rect Placed(Rect box, Vector2 shift) => new(box.x + shift.X, box.y + shift.Y, box.width, box.height);

    [Fact]
    public void Neighbouring_town_names_no_longer_run_together_and_the_players_own_keeps_its_place()
    {
        // "Brookside" and "Alder Hollow (you)" over two tiles side by side, as the world map showed them.
        var brookside = new Rect(291, 514, 84, 18);
        var own = new Rect(330, 511, 215, 24);

        // The boxes overlap by 45 across (330 to 375) and 18 down. The box with priority 2 stays
        // put, and the other may move only up or down.
        var (shifts, shown) = Arrange(new[] { brookside, own }, new[] { 0, 2 });

        Assert.Equal((true, true), (shown[0], shown[1]));
        Assert.Equal(Vector2.Zero, shifts[1]);
        var a = Placed(brookside, shifts[0]);
        var b = Placed(own, shifts[1]);
        Assert.True(a.Intersect(b).width <= 0 || a.Intersect(b).height <= 0, $"{a} still meets {b}");
        Assert.Equal(0, shifts[0].X);
    }

    [Fact]
    public void Names_far_apart_stay_where_they_stand()
    {
        var boxes = new[] { new Rect(0, 0, 100, 20), new Rect(300, 0, 100, 20), new Rect(0, 300, 100, 20) };

        var (shifts, shown) = Arrange(boxes, new[] { 0, 1, 0 });

        Assert.All(shown, Assert.True);
        Assert.All(shifts, s => Assert.Equal(Vector2.Zero, s));
    }

    [Fact]
    public void A_crowd_of_names_on_one_spot_fills_two_lines_up_and_down_and_leaves_the_rest_out()
    {
        var boxes = Enumerable.Repeat(new Rect(100, 100, 120, 20), 7).ToArray();

        var (shifts, shown) = Arrange(boxes, new int[7]);

        // With equal priorities the earlier boxes win. The step is the height of 20 plus a gap of
        // 2, tried above before below: 0, -22, 22, -44, 44. Five places are then taken, so boxes
        // six and seven are hidden.
        Assert.Equal(new[] { true, true, true, true, true, false, false }, shown);
        Assert.Equal(new[] { 0f, -22f, 22f, -44f, 44f }, shifts.Take(5).Select(s => s.Y));
        var placed = boxes.Zip(shifts).Take(5).Select(p => Placed(p.First, p.Second)).ToList();
        foreach (var a in placed)
        {
            // The placed boxes share the same x range, so only their heights can keep them apart.
            Assert.All(placed.Where(b => b != a), b => Assert.True(a.Intersect(b).height <= 0));
        }
    }
}
