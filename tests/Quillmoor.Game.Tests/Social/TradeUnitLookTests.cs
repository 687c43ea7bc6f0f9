/*
 * Checks which of three looks a trade unit shows for its owner, first by calling updateContent
 * directly and then through HV_Home.Load. Display builds a small unit by hand, and the static
 * leaderID and player uuid decide the outcome, so they are set before either call.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Game.Social;
using Quillmoor.Game.World;
using Quillmoor.Game.Workers;

namespace Quillmoor.Game.Tests.Social;

public class TradeUnitLookTests : IDisposable
{
    private readonly GameTestData data = new();

    public void Dispose()
    {
        data.Dispose();
    }

    [Theory]
    [InlineData("me", "me", "leader")]
    [InlineData("someone", "me", "player")]
    [InlineData("someone", "other", "other")]
    public void A_unit_wears_the_leader_look_first_then_the_player_look_then_the_others(string leader, string owner, string look)
    {
        HV_GameBoard.leaderID = leader;
        HV_GameBoard.playerData.uuid = "me";
        var (display, looks) = Display();

        display.updateContent(owner);

        Assert.Equal(look, display.activeObject);
        Assert.Equal(new[] { look == "player", look == "leader", look == "other" }, looks.Select(l => l.activeSelf));
    }

    [Fact]
    public void A_home_gives_its_vehicles_the_players_look_when_it_houses_them()
    {
        HV_GameBoard.leaderID = "me";
        HV_GameBoard.playerData.uuid = "me";
        var building = new SceneObject("Depot");
        var home = building.AddComponent<HV_Home>();
        var (display, _) = Display();
        // The unit has to be under the building before Load runs, since that is how the home finds
        // it. The player also leads here, so the expected look is "leader".
        display.transform.SetParent(building.transform);

        home.Load();

        Assert.Equal("leader", display.activeObject);
    }

    private static (HV_TradeUnitContentInterface display, SceneObject[] looks) Display()
    {
        var holder = new SceneObject("Looks");
        // The order player, leader, other must match the expected array in the theory. Only the
        // player look starts active, so the other cases also prove that it gets switched off.
        var looks = new[] { new SceneObject("player"), new SceneObject("leader", active: false), new SceneObject("other", active: false) };
        foreach (var l in looks)
        {
            l.transform.SetParent(holder.transform);
        }
        var display = holder.AddComponent<HV_TradeUnitContentInterface>();
        (display.playerObject, display.leaderObject, display.otherPlayerObject) = (looks[0], looks[1], looks[2]);
        return (display, looks);
    }
}
