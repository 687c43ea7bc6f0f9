/*
 * Pins the exact request text that WireUrls builds, comparing whole strings so that a changed
 * name, parameter order or escape fails. A table of built and expected texts feeds one theory,
 * while calls that take a whole record are checked in a test of their own.
 */
using System.Numerics;
using Quillmoor.Wire.Records;

namespace Quillmoor.Wire.Tests;

public sealed class WireUrlTests
{
    /// <summary>
    /// Method names and argument order do not predict the text: GetPlayerBuyOrders takes the game
    /// first but writes buyerID first. Values are percent-escaped, so "o 1" becomes o%201, and
    /// whole floats keep a decimal, so 5 is sent as 5.0.
    /// </summary>
    public static TheoryData<string, string> Forms => new()
    {
        { WireUrls.GetVersionGames(), "GetVersionGames?" },
        { WireUrls.GetCurrentGames(), "GetCurrentGames?" },
        { WireUrls.DeleteTransactions(), "DeleteTransactions?" },
        { WireUrls.CancelBuyOrders("o 1"), "CancelBuyOrders?orderID=o%201" },
        { WireUrls.GetOpenTransactions("g1", "p1"), "GetOpenTransactions?gameID=g1&playerID=p1" },
        { WireUrls.ConfirmTransactions("g1", "p1", ["o1"]), "ConfirmTransactions?gameID=g1&playerID=p1&data=%5B%22o1%22%5D" },
        { WireUrls.DeleteAllUsers(), "DeleteAllOrders" },
        { WireUrls.DeleteAllActiveOrders(), "DeleteAllActiveOrders" },
        { WireUrls.DeleteBuyerBuildingBuyOrders("g1", "b1"), "DeleteBuyerBuildingBuyOrders?&buildingID=b1&gameID=g1" },
        { WireUrls.DeleteSellerBuildingActiveOrders("g1", "b1"), "DeleteSellerBuildingActiveOrders?&buildingID=b1&gameID=g1" },
        { WireUrls.GetPlayerBuyOrders("g1", "p1"), "GetPlayerBuyOrders?buyerID=p1&gameID=g1" },
        { WireUrls.GetSellerBuildingActiveOrders("s1", "g1", "b1"), "GetSellerBuildingActiveOrders?sellerID=s1&buildingID=b1&gameID=g1" },
        { WireUrls.GetBuyerBuildingActiveOrders("g1", "b1", "p1"), "GetBuyerBuildingActiveOrders?buyerID=p1&buildingID=b1&gameID=g1" },
        { WireUrls.DeclineRequests("r1"), "DeclineRequests?receiverID=r1" },
        { WireUrls.GetGameLeaders("g1"), "GetGameLeadersUsers?gameID=g1" },
        { WireUrls.CreateRequests("r", "s", "Tom & Jerry #1?"), "CreateRequests?receiverID=r&senderID=s&senderName=Tom%20%26%20Jerry%20%231%3F" },
        { WireUrls.CheckPositionUsers("g1", new Vector3(5, 0, -2.5f)), "CheckPositionUsers?gameID=g1&position=%7B%22x%22%3A5.0%2C%22y%22%3A0.0%2C%22z%22%3A-2.5%7D" },
    };

    /// <summary>
    /// The URLs are built while the table is filled, so a builder that throws stops every row, not
    /// just its own.
    /// </summary>
    [Theory]
    [MemberData(nameof(Forms))]
    public void Every_operation_goes_out_in_its_exact_form(string built, string expected) => Assert.Equal(expected, built);

    [Fact]
    public void A_record_travels_as_its_json_with_members_in_declared_order_and_blank_texts()
    {
        var url = WireUrls.UpdateUsers(new ScoreUpdate { playerID = "id_1", currency = -3, points = 7 });

        // The first check covers the escaping itself; the second unescapes the URL to show that
        // unset texts go out as "" rather than null.
        Assert.Equal("UpdateUsers?data=" + Uri.EscapeDataString("""{"playerID":"id_1","currency":-3,"points":7}"""), url);
        Assert.Equal(
            """CheckUsers?data={"gameID":"","playerID":"","position":{"x":0.0,"y":0.0,"z":0.0},"currency":0,"points":0}""",
            Uri.UnescapeDataString(WireUrls.CheckUsers(new PlaceCheck())));
    }
}
