using Quillmoor.Engine.Core;
using Quillmoor.Game.World.Saves;

namespace Quillmoor.Game.World;

/// <summary>
/// This device's side of the town the server keeps: its id, and taking the newest town into the save files.
/// </summary>
public static partial class HV_GameBoard
{
    private static readonly ContextSlot<DeviceState> DeviceSlot = new(() => new());

    /// <summary>The id this device sends with its requests (kept in <see cref="CloudSaveFile"/>), read once per data folder.</summary>
    public static string DeviceID => DeviceIDOf(Board);

    /// <summary>The id <paramref name="board"/>'s device sends with its requests.</summary>
    internal static string DeviceIDOf(HV_BoardState board)
    {
        var state = DeviceSlot.In(board.client);
        var folder = DataFolderPath(board);
        if (state.folder != folder)
        {
            state.id = CloudSaveFile.Read(folder).deviceID;
            state.folder = folder;
        }
        return state.id;
    }

    /// <summary>
    /// Writes a town taken from the server as this device's save pair and side files, as the version this device
    /// now holds; the town opens as it was at the next load of the game scene (<see cref="OpenTakenTown"/>).
    /// </summary>
    public static void KeepTakenTown(TownDocument.Unpacked town, long version) => KeepTakenTown(Board, town, version);

    /// <summary>Writes a town taken from the server as the save of <paramref name="board"/>'s client.</summary>
    internal static void KeepTakenTown(HV_BoardState board, TownDocument.Unpacked town, long version)
    {
        FinishSaves(board);
        board.needsSave = false;
        var encode = EncodeSaves(board);
        var mapPath = board.playerMapPath;
        var playerPath = board.playerDataPath;
        TownSave.For(board.client, mapPath).Write(
            keepBackup => PK_Utils.WriteSave(mapPath, town.Map, encode, keepBackup),
            keepBackup => PK_Utils.WriteSave(playerPath, town.Player, encode, keepBackup));
        var folder = DataFolderPath(board);
        foreach (var (name, text) in town.Sides)
        {
            SaveFile.Write(folder + name, stream =>
            {
                using var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false), 4096, leaveOpen: true);
                writer.Write(text);
            });
        }
        KeepHeldVersion(board, version);
    }

    /// <summary>This device holds the stored town of <paramref name="version"/>: its next upload builds on it.</summary>
    public static void KeepHeldVersion(long version) => KeepHeldVersion(Board, version);

    /// <summary>The device of <paramref name="board"/>'s client holds the stored town of <paramref name="version"/>.</summary>
    internal static void KeepHeldVersion(HV_BoardState board, long version)
    {
        var folder = DataFolderPath(board);
        var file = CloudSaveFile.Read(folder);
        file.version = version;
        CloudSaveFile.Write(folder, file);
        TownUploader.In(board.client).HoldsNewest();
    }

    /// <summary>Loads the game scene again, which restores the town now in the save files.</summary>
    public static void OpenTakenTown()
    {
        ResetGameBoard();
        SetupProject();
        if (Flow.HV_Start.mainController is { } controller)
        {
            controller.sceneState = Flow.HV_Start.SceneState.Wait;
        }
        Engine.Core.SceneLoader.LoadScene(Flow.GameBoot.GameScene);
    }

    private sealed class DeviceState
    {
        public string folder = "";
        public string id = "";
    }
}
