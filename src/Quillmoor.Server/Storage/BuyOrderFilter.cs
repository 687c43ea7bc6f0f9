namespace Quillmoor.Server.Storage;

/// <summary>Which open buy orders of a game to list; empty texts match everything.</summary>
internal sealed record BuyOrderFilter(string GameID, string BuyerID = "", string BuildingID = "");
