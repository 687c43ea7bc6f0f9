using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Game.World.Tables;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Tables;

namespace Quillmoor.Game.World;

/// <summary>
/// Loading the shipped balancing tables. A missing or malformed table ends the step with the decoder's
/// error; the caller's state runs again next frame. Absent members keep their defaults, extra ones are ignored.
/// </summary>
public static partial class HV_GameBoard
{
    public const string SettingsPath = "Data/Settings/gameSettings";
    public const string ObjectsPath = "Data/Objects/ObjectsData";
    public const string CraftsPath = "Data/Crafts/CraftsData";
    public const string UnitsPath = "Data/Units/UnitsData";
    public const string BehaviorsPath = "Data/Behaviors/BehaviorsData";
    public const string StorePath = "Data/Store/storeData";
    public const string NewPlayerPath = "Data/NewPlayer/NewPlayerData";

    /// <summary>Plays the practice game whatever the shipped settings say (the program's --practice option).</summary>
    public static bool forcePractice { get => Board.forcePractice; set => Board.forcePractice = value; }

    /// <summary>Loads the settings and answers the name of the player's data folder.</summary>
    public static string GetDataFolder() => GetDataFolder(Board);

    /// <summary>Loads <paramref name="board"/>'s settings and answers the name of its player's data folder.</summary>
    internal static string GetDataFolder(HV_BoardState board)
    {
        var read = board.settings = ReadTable<GameSettings>(SettingsPath);
        if (board.forcePractice)
        {
            read.live = false;
        }
        return read.folder;
    }

    /// <summary>Loads the tables in their order: store, objects, units, trade types, crafts, behaviours.</summary>
    public static void LoadTables()
    {
        storeData = ReadTable<HV_StoreData>(StorePath);
        objectsData = ReadTable<Dictionary<string, HV_ObjectsData>>(ObjectsPath);
        unitsData = ReadTable<Dictionary<string, HV_UnitsData>>(UnitsPath);
        BuildTradeTypes();
        craftsData = ReadTable<Dictionary<string, HV_CraftsData>>(CraftsPath);
        behaviorsData = ReadTable<Dictionary<string, List<HV_BehaviorsData>>>(BehaviorsPath);
    }

    /// <summary>Loads the starting wallet and makes it the player's live wallet.</summary>
    public static void LoadNewPlayerData()
    {
        newPlayerData = ReadTable<HV_NewPlayerData>(NewPlayerPath);
        playerData.data = newPlayerData;
    }

    /// <summary>
    /// Adds a trade type for every trade building with a vehicle, under the building's type and under the
    /// vehicle's type; the first one of each key wins, and entries of earlier loads stay.
    /// </summary>
    public static void BuildTradeTypes()
    {
        foreach (var (key, row) in objectsData)
        {
            if (row.Class != TableWords.Trade || row.UnitType == TableWords.None)
            {
                continue;
            }
            var unit = unitsData[row.UnitType];
            var tradeType = new TradeType
            {
                buildingType = key,
                capacity = (int)unit.Capacity,
                gasReq = (int)unit.GasReq,
                vehicleType = row.UnitType,
                travelSpeed = unit.TravelSpeed,
                navType = unit.NavType,
                areaMask = (int)unit.AreaMask,
            };
            Log.Info("Start Debug  setting area mask " + tradeType.areaMask + " for type " + row.UnitType);
            TradeTypeDict.TryAdd(key, tradeType);
            TradeTypeDict.TryAdd(row.UnitType, tradeType);
        }
    }

    /// <summary>
    /// Starts reading the tables a start loads first (the settings and those of <see cref="LoadTables"/>) on
    /// worker threads; the loads then take them instead of reading the files on the main thread.
    /// </summary>
    public static void ReadTablesAhead()
    {
        ReadTableAhead<GameSettings>(SettingsPath);
        ReadTableAhead<HV_StoreData>(StorePath);
        ReadTableAhead<Dictionary<string, HV_ObjectsData>>(ObjectsPath);
        ReadTableAhead<Dictionary<string, HV_UnitsData>>(UnitsPath);
        ReadTableAhead<Dictionary<string, HV_CraftsData>>(CraftsPath);
        ReadTableAhead<Dictionary<string, List<HV_BehaviorsData>>>(BehaviorsPath);
    }

    private static void ReadTableAhead<T>(string path) where T : class => Resources.ReadAhead(path, text => DecodeTable<T>(text, path));

    /// <summary>
    /// Decodes a shipped table (taking it from a read started ahead, if there is one); a missing file or bad
    /// JSON throws with the file named.
    /// </summary>
    public static T ReadTable<T>(string path) where T : class =>
        Resources.TakeReadAhead<T>(path) is { } ahead ? ahead.GetAwaiter().GetResult() : DecodeTable<T>(Resources.LoadText(path), path);

    private static T DecodeTable<T>(string? text, string path) where T : class
    {
        if (text == null)
        {
            throw new FileNotFoundException("Missing data table " + path);
        }
        try
        {
            return GameJson.Deserialize<T>(text) ?? throw new InvalidDataException("Empty data table " + path);
        }
        catch (Newtonsoft.Json.JsonException ex)
        {
            throw new InvalidDataException($"Data table {path}: {ex.Message}", ex);
        }
    }
}
