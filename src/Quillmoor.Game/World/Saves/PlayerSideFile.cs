using Quillmoor.Engine.Core;

namespace Quillmoor.Game.World.Saves;

/// <summary>
/// A small JSON file of its own beside the player files (the town history, goal progress, sound settings):
/// the save files keep their formats. A missing or damaged one reads as none, and a failed write is logged:
/// neither ever stops the game.
/// </summary>
public static class PlayerSideFile
{
    /// <summary>The path of <paramref name="fileName"/> ("/HV_…txt") beside the player file.</summary>
    public static string PathOf(string fileName) => (Path.GetDirectoryName(HV_GameBoard.playerDataPath) ?? ".") + fileName;

    public static T? Read<T>(string fileName, string what) where T : class
    {
        var path = PathOf(fileName);
        try
        {
            return HV_GameBoard.playerDataPath.Length > 0 && File.Exists(path) ? PK_Utils.ReadJson<T>(path, encode: false) : null;
        }
        catch (Exception e)
        {
            Log.Warning(what + " could not be read, starting anew: " + e.Message);
            return null;
        }
    }

    public static void Write(string fileName, object value, string what)
    {
        if (HV_GameBoard.playerDataPath.Length == 0)
        {
            return;
        }
        try
        {
            PK_Utils.WriteJson(PathOf(fileName), value, encode: false);
        }
        catch (Exception e)
        {
            Log.Warning(what + " could not be saved: " + e.Message);
        }
    }
}
