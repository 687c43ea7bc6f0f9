using Quillmoor.Engine.Core;

namespace Quillmoor.Game.World;

/// <summary>Where the player's files live: a folder of the persistent data directory named by the settings.</summary>
public static partial class HV_GameBoard
{
    public const string PlayerDataFile = "/HV_playerData.txt";
    public const string PlayerMapFile = "/HV_playerMap.txt";
    public const string OnboardFile = "/HV_playerOnboard.txt";

    /// <summary>Loads the settings and sets the data folder name and the paths of the player file and the town map.</summary>
    public static void SetupProject()
    {
        playerFolder = GetDataFolder();
        playerDataPath = DataFolderPath() + PlayerDataFile;
        playerMapPath = DataFolderPath() + PlayerMapFile;
    }

    /// <summary>The player's data folder: the persistent data directory + "/" + the settings' folder.</summary>
    public static string DataFolderPath() => DataFolderPath(Board);

    /// <summary>The data folder of <paramref name="board"/>'s player.</summary>
    internal static string DataFolderPath(HV_BoardState board) => Device.PersistentDataPath + "/" + board.playerFolder;
}
