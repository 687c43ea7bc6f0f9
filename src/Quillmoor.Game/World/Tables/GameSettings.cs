namespace Quillmoor.Game.World.Tables;

/// <summary>The app's own settings, shipped as "Data/Settings/gameSettings".</summary>
public class GameSettings
{
    /// <summary>A live build checks its version and joins the server's current game; otherwise it plays the practice game "0".</summary>
    public bool live;

    /// <summary>Name of the player's data folder under the persistent data directory.</summary>
    public string folder = "";

    /// <summary>The build's version, compared with the version the server asks for.</summary>
    public int version;

    /// <summary>Saves are written and read as BSON instead of indented JSON text.</summary>
    public bool encodePlayerData = true;
}
