using Quillmoor.Engine.Core;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.World;

/// <summary>
/// The secret that proves this device plays the player: kept in a file of its own beside the player files
/// (the save files keep their formats), readable by the device's user only, and never written to the log.
/// </summary>
public static partial class HV_GameBoard
{
    public const string PlayerTokenFile = "/HV_playerToken.txt";

    /// <summary>The secret the request client sends with every request; "" while the device holds none.</summary>
    public static string playerToken { get => Board.playerToken; set => Board.playerToken = value; }

    public static string PlayerTokenPath() => DataFolderPath() + PlayerTokenFile;

    private static string PlayerTokenPath(HV_BoardState board) => DataFolderPath(board) + PlayerTokenFile;

    /// <summary>Whether the device holds the secret of <paramref name="id"/>, and so may take that player's town.</summary>
    public static bool HoldsTokenOf(string id) => HoldsTokenOf(Board, id);

    /// <summary>Whether <paramref name="board"/>'s device holds the secret of <paramref name="id"/>.</summary>
    internal static bool HoldsTokenOf(HV_BoardState board, string id) => id.Length > 0 && PlayerTokens.PlayerOf(board.playerToken) == id;

    /// <summary>Reads the secret from the data folder; a missing or unreadable file leaves the device without one.</summary>
    public static void ReadPlayerToken()
    {
        try
        {
            playerToken = File.Exists(PlayerTokenPath()) ? File.ReadAllText(PlayerTokenPath()).Trim() : "";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not read the player's secret: " + ex.Message);
            playerToken = "";
        }
    }

    /// <summary>Keeps a secret the server handed out (or the player entered), in memory and in its file.</summary>
    public static void KeepPlayerToken(string token) => KeepPlayerToken(Board, token);

    /// <summary>Keeps a secret for <paramref name="board"/>'s player, in its memory and in its file.</summary>
    internal static void KeepPlayerToken(HV_BoardState board, string token)
    {
        token = token.Trim();
        if (token.Length == 0 || token == board.playerToken)
        {
            return;
        }
        board.playerToken = token;
        var path = PlayerTokenPath(board);
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            using (var writer = new StreamWriter(temp, new System.Text.UTF8Encoding(false), options))
            {
                writer.Write(token);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The secret still works for this run; the player can write the recovery code down meanwhile.
            Log.Error("Could not keep the player's secret in " + path + ": " + ex.Message);
        }
    }
}
