namespace Quillmoor.Server.Storage;

/// <summary>Which unfinished orders of a game to list; empty texts match everything.</summary>
internal sealed record ActiveOrderFilter(string GameID, string BuyerID = "", string BuyerBuildingID = "",
    string SellerID = "", string SellerBuildingID = "");
