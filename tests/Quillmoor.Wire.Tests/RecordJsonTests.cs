/*
 * Pins how game records pass through GameJson: defaults for absent members, one shared form for
 * player and leader records, and the exact text of a blank buy order. The expected texts fix
 * member order and number format as well as values.
 */
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Wire.Tests;

public sealed class RecordJsonTests
{
    [Fact]
    public void Absent_members_keep_their_defaults_and_unknown_ones_are_ignored()
    {
        var user = GameJson.Deserialize<UsersResponse>("""{"points":5,"playerID":"id_1","shoeSize":44}""")!;

        Assert.Equal(("id_1", 5, "", ""), (user.playerID, user.points, user.friends, user.name));
        // Splitting works only because an absent list stays "" rather than null; "" splits into
        // one empty entry, which matches no player.
        Assert.DoesNotContain("id_2", user.friends.Split(','));
    }

    [Fact]
    public void A_leader_record_reads_and_writes_exactly_as_a_player_record()
    {
        var user = new UsersResponse { gameID = "3", playerID = "id_1", name = "Ada", points = 9, position = new(5, 0, 10) };

        var leader = GameJson.Deserialize<LeadersResponse>(GameJson.Serialize(user))!;

        // Comparing the texts covers names, order and values of all written members at once.
        Assert.Equal(GameJson.Serialize(user), GameJson.Serialize(leader));
    }

    [Fact]
    public void A_new_buy_order_carries_zero_time_and_distance_and_blank_status_and_data()
    {
        Assert.Equal(
            """{"gameID":"","buyerID":"","buyerName":"","buyerBuildingID":"","orderID":"","buildingType":"","data":"","craft":"","quantity":0,"price":0,"time":0,"status":"","vehicleType":"","buyerTradePosition":{"x":0.0,"y":0.0,"z":0.0},"distance":0.0}""",
            GameJson.Serialize(new BuyOrdersResponse()));
    }
}
