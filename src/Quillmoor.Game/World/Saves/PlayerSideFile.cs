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
    public static string PathOf(string fileName) => PathOf(HV_GameBoard.Board, fileName);

    /// <summary>The path of <paramref name="fileName"/> beside the player file of <paramref name="board"/>'s client.</summary>
    internal static string PathOf(HV_BoardState board, string fileName) => (Path.GetDirectoryName(board.playerDataPath) ?? ".") + fileName;

    public static T? Read<T>(string fileName, string what) where T : class => Read<T>(HV_GameBoard.Board, fileName, what);

    /// <summary>The side file of <paramref name="board"/>'s client; none when it is missing or damaged.</summary>
    internal static T? Read<T>(HV_BoardState board, string fileName, string what) where T : class
    {
        var path = PathOf(board, fileName);
        try
        {
            return board.playerDataPath.Length > 0 && File.Exists(path) ? PK_Utils.ReadJson<T>(path, encode: false) : null;
        }
        catch (Exception e)
        {
            Log.Warning(what + " could not be read, starting anew: " + e.Message);
            return null;
        }
    }

    public static void Write(string fileName, object value, string what) => Write(HV_GameBoard.Board, fileName, value, what);

    /// <summary>Writes the side file of <paramref name="board"/>'s client; a failed write is logged.</summary>
    internal static void Write(HV_BoardState board, string fileName, object value, string what)
    {
        if (board.playerDataPath.Length == 0)
        {
            return;
        }
        try
        {
            PK_Utils.WriteJson(PathOf(board, fileName), value, encode: false);
        }
        catch (Exception e)
        {
            Log.Warning(what + " could not be saved: " + e.Message);
        }
    }
}
