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
    public static void KeepTakenTown(TownDocument.Unpacked town, long version)
    {
        FinishSaves();
        needsSave = false;
        var encode = EncodeSaves();
        TownSave.For(playerMapPath).Write(
            keepBackup => PK_Utils.WriteSave(playerMapPath, town.Map, encode, keepBackup),
            keepBackup => PK_Utils.WriteSave(playerDataPath, town.Player, encode, keepBackup));
        var folder = DataFolderPath();
        foreach (var (name, text) in town.Sides)
        {
            SaveFile.Write(folder + name, stream =>
            {
                using var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false), 4096, leaveOpen: true);
                writer.Write(text);
            });
        }
        KeepHeldVersion(version);
    }

    /// <summary>This device holds the stored town of <paramref name="version"/>: its next upload builds on it.</summary>
    public static void KeepHeldVersion(long version)
    {
        var folder = DataFolderPath();
        var file = CloudSaveFile.Read(folder);
        file.version = version;
        CloudSaveFile.Write(folder, file);
        TownUploader.Current.HoldsNewest();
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
