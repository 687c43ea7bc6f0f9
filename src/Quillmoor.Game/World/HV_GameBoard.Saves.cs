using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.World.Saves;
using Quillmoor.Game.World.Tables;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.World;

/// <summary>
/// The player's three local files: the player file and the town map (JSON text or BSON, by the settings)
/// and the onboarding file (always JSON text). Saving writes snapshots of the live records; the town map
/// holds the very records the placed objects share, so it always carries their latest state.
/// </summary>
public static partial class HV_GameBoard
{
    /// <summary>Index of the onboarding flag of the first sale; throwing a town away sets it again.</summary>
    public const int FirstSaleFlag = 19;

    /// <summary>
    /// Saves the town map and the player file now as one pair (<see cref="TownSave"/>), refreshes the player's
    /// server record from the wallet and reports the score to the server (the answer is ignored; a failed
    /// report does not undo the save). A failed write is logged, keeps a loadable pair and ends the save with
    /// the error. A save still being written in the background is waited for first, so two writes of one file
    /// never overlap.
    /// </summary>
    public static void Save() => Save(Board);

    /// <summary>Saves <paramref name="board"/>'s town and player now, as <see cref="Save()"/>.</summary>
    internal static void Save(HV_BoardState board)
    {
        var snapshot = TakeSaveSnapshot(board);
        SaveWriter.In(board.client).Flush();
        snapshot.Write();
        ReportScore(board);
    }

    /// <summary>
    /// As <see cref="Save"/>, but the frame pays only for the snapshot of the town and the player: the files
    /// are written on the client's <see cref="SaveWriter"/>. A failed write is told to <paramref name="failed"/>
    /// on the main thread in a later frame.
    /// </summary>
    public static void SaveInBackground(Action<Exception> failed) => SaveInBackground(Board, failed);

    /// <summary>Saves <paramref name="board"/>'s town on its own client's writer, as <see cref="SaveInBackground(Action{Exception})"/>.</summary>
    internal static void SaveInBackground(HV_BoardState board, Action<Exception> failed)
    {
        var snapshot = TakeSaveSnapshot(board);
        SaveWriter.In(board.client).Queue(snapshot.Write, failed);
        ReportScore(board);
    }

    /// <summary>Waits until every save queued in the background is on disk.</summary>
    public static void FinishSaves() => SaveWriter.Current.Flush();

    /// <summary>Waits until every save of <paramref name="board"/>'s client queued in the background is on disk.</summary>
    internal static void FinishSaves(HV_BoardState board) => SaveWriter.In(board.client).Flush();

    /// <summary>
    /// What one save writes: copies of the town's records and the player record, with their paths and what the
    /// client knows of the folder's save. Writing it reads nothing else, so a worker thread can write it.
    /// </summary>
    private sealed record SaveSnapshot(
        TownSave.Folder folder, string mapPath, Dictionary<Vector3, GameData> map, string playerPath, PlayerData player, bool encode,
        TownUploader.Target? upload)
    {
        public void Write()
        {
            folder.Write(
                keepBackup => PK_Utils.WriteSave(mapPath, map, encode, keepBackup),
                keepBackup => PK_Utils.WriteSave(playerPath, player, encode, keepBackup));
            // The server keeps a copy of what is now on disk (sent in the background, at most once an interval).
            TownUploader.Offer(upload, map, player);
        }
    }

    private static SaveSnapshot TakeSaveSnapshot(HV_BoardState board)
    {
        var map = new Dictionary<Vector3, GameData>(board.positionGameDataDict.Count);
        foreach (var (position, record) in board.positionGameDataDict)
        {
            map[position] = record.Snapshot();
        }
        return new SaveSnapshot(
            TownSave.For(board.client, board.playerMapPath), board.playerMapPath, map, board.playerDataPath, board.playerData.Snapshot(), EncodeSaves(board),
            TownUploader.ForBoard(board));
    }

    private static void ReportScore(HV_BoardState board)
    {
        var playerData = board.playerData;
        var userData = board.userData;
        if (!board.positionDict.TryGetValue(Vector3.Zero, out var originObject))
        {
            Log.Warning("no key at origin");
        }
        else if (!SceneObject.Alive(originObject))
        {
            Log.Warning("origin object is null");
        }
        var score = new ScoreUpdate
        {
            playerID = playerData.uuid,
            currency = (int)playerData.data.Currency,
            points = (int)playerData.data.Points,
        };
        if (userData != null)
        {
            userData.currency = score.currency;
            userData.points = score.points;
        }
        board.DBComponent?.UpdateUsers(score, IgnoreScoreAnswer, false);
    }

    /// <summary>Writes the player record to the player file, paired with the town map last saved (after any save
    /// still being written).</summary>
    public static void SavePlayerData() => SavePlayerData(Board);

    /// <summary>Writes <paramref name="board"/>'s player record to its player file, as <see cref="SavePlayerData()"/>.</summary>
    internal static void SavePlayerData(HV_BoardState board)
    {
        FinishSaves(board);
        var encode = EncodeSaves(board);
        var path = board.playerDataPath;
        var player = board.playerData;
        TownSave.For(board.client, board.playerMapPath).WritePlayer(keepBackup => PK_Utils.WriteSave(path, player, encode, keepBackup));
    }

    /// <summary>
    /// Looks for the player file at board set-up. A readable file (or, when the file itself is missing or
    /// damaged, a readable backup) makes a returning player: restore mode, the saved record and its id.
    /// Anything else is a new player. Answers <see cref="restoreMode"/>.
    /// </summary>
    public static bool ReadPlayerFile()
    {
        FinishSaves();
        Log.Info("Looking for local save file at: " + playerDataPath);
        var pair = TownSave.Choose(playerMapPath, playerDataPath);
        var setAside = new List<string>();
        var saved = !SaveFile.Exists(playerDataPath) ? null
            : (pair == null ? null : PK_Utils.ReadSaveOnly<PlayerData>(pair.playerPath, EncodeSaves(), null))
                ?? PK_Utils.ReadSave<PlayerData>(playerDataPath, EncodeSaves(), null, setAside.Add);
        if (saved != null)
        {
            restoreMode = true;
            playerData = saved;
            playerID = saved.uuid;
            Log.Info("Found player file at " + playerDataPath);
        }
        else
        {
            restoreMode = false;
            // A new player starts from fresh records, never from what an earlier town left in memory.
            playerData = new PlayerData();
            playerID = "";
            userData = null;
            Log.Info("No player file found at " + playerDataPath);
            if (setAside.Count > 0)
            {
                // Without its player the town cannot be restored; keep it from the new player's first save.
                SetSaveAside(playerMapPath);
                ReportUnreadableSave(setAside[0]);
            }
        }
        return restoreMode;
    }

    /// <summary>
    /// Reads the saved town map: records by position text, each text read back with
    /// <see cref="PK_Utils.StringToVector3"/>; the copy that belongs with the player file (<see cref="TownSave"/>).
    /// None when neither the map nor its backup holds a valid town; a map that could not be read is set aside
    /// beside itself.
    /// </summary>
    public static Dictionary<string, GameData>? ReadTownMap() => ReadTownMap(null);

    /// <summary>As <see cref="ReadTownMap()"/>; <paramref name="setAside"/> hears the new name of every file set aside.</summary>
    public static Dictionary<string, GameData>? ReadTownMap(Action<string>? setAside)
    {
        FinishSaves();
        var pair = TownSave.Choose(playerMapPath, playerDataPath);
        return (pair == null ? null : PK_Utils.ReadSaveOnly<Dictionary<string, GameData>>(pair.mapPath, EncodeSaves(), TownMapProblem))
            ?? PK_Utils.ReadSave<Dictionary<string, GameData>>(playerMapPath, EncodeSaves(), TownMapProblem, setAside);
    }

    /// <summary>
    /// Tells the player, on the loading screen, that the saved town could not be read, where it is kept, and
    /// that a new town is started.
    /// </summary>
    public static void ReportUnreadableSave(string keptAs)
    {
        loadNotice = "Your saved town could not be read. It is kept as " + Path.GetFileName(keptAs) + " in the game's folder, and a new town is started.";
        Log.Warning("Saved town unreadable, starting a new player; the old save is kept as " + keptAs);
    }

    /// <summary>
    /// Moves a save and its backup out of the way of the next save, under names that say so. Answers the name
    /// the save itself now has (a number is added when an earlier one took the plain name), or none when it
    /// was not moved.
    /// </summary>
    public static string? SetSaveAside(string path)
    {
        FinishSaves();
        var keptAs = File.Exists(path) ? SaveFile.SetAside(path) : null;
        var backup = SaveFile.BackupPath(path);
        if (File.Exists(backup))
        {
            SaveFile.SetAside(backup);
        }
        return keptAs;
    }

    /// <summary>
    /// Throws the saved town away: resets the readiness flags and the paths, makes the first-sale hint due
    /// again, deletes the player file and the town map (with their backups), starts the goals from the first
    /// and asks the server to reset the player's record.
    /// </summary>
    public static void ResetPlayer()
    {
        ResetGameBoard();
        SetupProject();
        setOnBoardFlag(FirstSaleFlag, true);
        FinishSaves();
        DeleteSave(playerDataPath);
        DeleteSave(playerMapPath);
        TownSave.Delete(playerMapPath);
        Onboarding.GoalChain.StartAnew();
        DBComponent?.ResetUsers(playerID);
    }

    /// <summary>
    /// Changes one onboarding flag and writes the onboarding file. An index outside the flags is logged and
    /// changes nothing; a flag that already has the value is left alone and nothing is written.
    /// </summary>
    public static void setOnBoardFlag(int index, bool newValue) => setOnBoardFlag(Board, index, newValue);

    /// <summary>Changes one of <paramref name="board"/>'s onboarding flags, as <see cref="setOnBoardFlag(int, bool)"/>.</summary>
    internal static void setOnBoardFlag(HV_BoardState board, int index, bool newValue)
    {
        var onBoardData = board.onBoardData;
        var flags = onBoardData.onBoardFlags;
        if (index < 0 || index >= flags.Length)
        {
            Log.Warning("Set Onboard Flag index out of range " + index);
            return;
        }
        if (flags[index] == newValue)
        {
            return;
        }
        flags[index] = newValue;
        Log.Info("Onboard Flag at index [" + index + "] Set to " + (newValue ? "True" : "False"));
        var path = OnboardPath(board);
        Log.Info("Saving On boarding data to " + path);
        PK_Utils.WriteJson(path, onBoardData, false);
    }

    /// <summary>Path of the onboarding file, from the settings' data folder.</summary>
    public static string OnboardPath() => OnboardPath(Board);

    internal static string OnboardPath(HV_BoardState board) => Device.PersistentDataPath + "/" + GetDataFolder(board) + OnboardFile;

    /// <summary>Whether saves are BSON; the settings are loaded if nothing has loaded them yet.</summary>
    private static bool EncodeSaves() => EncodeSaves(Board);

    private static bool EncodeSaves(HV_BoardState board) => (board.settings ??= ReadTable<GameSettings>(SettingsPath)).encodePlayerData;

    private static void DeleteSave(string path)
    {
        if (File.Exists(path))
        {
            Log.Info("Deleteing " + path);
            File.Delete(path);
        }
        else
        {
            Log.Info("Could Not Find " + path);
        }
        // A backup left behind would bring the thrown-away town back at the next start.
        SaveFile.DeleteLeftovers(path);
    }

    private static string? TownMapProblem(Dictionary<string, GameData> map)
    {
        foreach (var (key, record) in map)
        {
            if (!PositionMapJsonConverter.TryParsePosition(key, out _))
            {
                return "\"" + key + "\" is not a position";
            }
            if (record == null)
            {
                return "no record at " + key;
            }
        }
        return null;
    }

    private static void IgnoreScoreAnswer(UsersResponse? user)
    {
    }
}
