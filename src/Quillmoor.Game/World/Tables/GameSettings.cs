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

    /// <summary>
    /// Where profile pictures come from: the id follows as "/{id}/picture?type=large&amp;width=100&amp;height=100".
    /// Empty (the default) asks nowhere and every player shows the picture drawn from their id.
    /// </summary>
    public string profilePictureUrl = "";

    /// <summary>The game's store page; the challenge text a player shares carries it.</summary>
    public string storePageUrl = "https://quillmoor.example/store";

    public string privacyPolicyUrl = "https://quillmoor.example/privacy";

    public string termsOfServiceUrl = "https://quillmoor.example/terms";

    /// <summary>The maker's web site.</summary>
    public string websiteUrl = "https://quillmoor.example/";
}
