using System.Runtime.CompilerServices;
using Quillmoor.Engine.Core;

namespace Quillmoor.Game.World.Saves;

/// <summary>
/// Writes save files so that a crash, a kill or a full disk in the middle of a save never costs the player
/// the town: the new content goes to a temporary file in the same folder, is flushed to disk and then
/// replaces the old file in one step, and the old file is kept next to it as a backup. Reading falls back
/// to that backup when the file itself is missing or cannot be read.
/// </summary>
public static class SaveFile
{
    private static readonly ContextSlot<SaveFileState> Slot = new(() => new());

    /// <summary>This client's share of the class-wide state.</summary>
    private static SaveFileState Ctx
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Slot.Current;
    }

    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";

    private const int BufferSize = 64 * 1024;

    // Files whose own content could not be read at the last load; their next write must not push the
    // damaged content over the good backup.
    private static HashSet<string> UnreadableFiles => Ctx.UnreadableFiles;

    public static string BackupPath(string path) => path + BackupSuffix;

    public static string TempPath(string path) => path + TempSuffix;

    /// <summary>The file or its backup is on disk.</summary>
    public static bool Exists(string path) => File.Exists(path) || File.Exists(BackupPath(path));

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with what <paramref name="write"/> puts into the stream.
    /// The folder must exist. On any failure the previous file and its backup stay as they were, the
    /// failure is logged and the error is raised to the caller.
    /// </summary>
    public static void Write(string path, Action<Stream> write)
    {
        var temp = TempPath(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, BufferSize))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(path) && !UnreadableFiles.Contains(path))
            {
                File.Replace(temp, path, BackupPath(path), ignoreMetadataErrors: true);
            }
            else
            {
                // Nothing worth keeping: no earlier file, or one that could not be read (its backup stays).
                File.Move(temp, path, overwrite: true);
            }
            UnreadableFiles.Remove(path);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            TryDelete(temp);
            Log.Error("Could not save " + path + ", the previous save is kept: " + ex.Message);
            throw;
        }
    }

    /// <summary>
    /// Decodes the file at <paramref name="path"/>, or its backup when the file is missing or does not
    /// decode. Answers none when neither gives a record; a file that is missing on both counts logs
    /// "Can't Find, Skipping Loading " and the path, a damaged one logs why it was refused. Never throws
    /// for bad content.
    /// </summary>
    /// <param name="decode">Reads one file; throws or answers none when the content is not a valid save.</param>
    public static T? Read<T>(string path, Func<string, T?> decode) where T : class
    {
        var backup = BackupPath(path);
        bool mainExists = File.Exists(path);
        bool backupExists = File.Exists(backup);
        if (!mainExists && !backupExists)
        {
            Log.Info("Can't Find, Skipping Loading " + path);
            return null;
        }
        if (mainExists)
        {
            var value = TryDecode(path, decode);
            if (value != null)
            {
                UnreadableFiles.Remove(path);
                return value;
            }
            UnreadableFiles.Add(path);
        }
        if (!backupExists)
        {
            return null;
        }
        Log.Warning("Loading the backup " + backup + " in place of " + path);
        return TryDecode(backup, decode);
    }

    /// <summary>Deletes the backup and any temporary file left by an interrupted save; logs each deleted file.</summary>
    public static void DeleteLeftovers(string path)
    {
        foreach (var extra in new[] { BackupPath(path), TempPath(path) })
        {
            if (File.Exists(extra))
            {
                Log.Info("Deleteing " + extra);
                File.Delete(extra);
            }
        }
        UnreadableFiles.Remove(path);
    }

    private static T? TryDecode<T>(string path, Func<string, T?> decode) where T : class
    {
        try
        {
            var value = decode(path);
            if (value == null)
            {
                Log.Error("Save file " + path + " holds no record");
            }
            return value;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error("Save file " + path + " cannot be read: " + ex.Message);
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: the next save truncates it.
        }
    }
}

/// <summary>The per-client state behind <see cref="SaveFile"/>'s class-wide members.</summary>
internal sealed class SaveFileState
{
    public HashSet<string> UnreadableFiles = new(StringComparer.Ordinal);
}
