namespace Quillmoor.Server.World;

/// <summary>What the server read from the game's data files at start.</summary>
internal sealed record GameData(TownPlaces Places, VehicleTable Vehicles, WorldRoutes Routes, CraftTable Crafts, TradeBuildings Trade,
    ProductionTable Production, StartTowns Starts);
