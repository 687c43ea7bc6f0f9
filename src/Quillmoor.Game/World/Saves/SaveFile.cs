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
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";

    /// <summary>What a file that could not be read is renamed to, beside it; a number follows when that name is taken.</summary>
    public const string DamagedSuffix = ".damaged";

    private const int BufferSize = 64 * 1024;

    public static string BackupPath(string path) => path + BackupSuffix;

    public static string TempPath(string path) => path + TempSuffix;

    /// <summary>The file or its backup is on disk.</summary>
    public static bool Exists(string path) => File.Exists(path) || File.Exists(BackupPath(path));

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with what <paramref name="write"/> puts into the stream,
    /// and answers the stamp of what was written. The folder must exist. With <paramref name="keepBackup"/>
    /// the backup stays as it is and the file is simply overwritten (the file is not worth keeping).
    /// The folder is flushed after the swap, so a power loss keeps it. On any failure the previous file and
    /// its backup stay as they were, the failure is logged and the error is raised to the caller.
    /// </summary>
    public static SaveStamp Write(string path, Action<Stream> write, bool keepBackup = false)
    {
        var temp = TempPath(path);
        try
        {
            SaveStamp stamp;
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, BufferSize))
            {
                using (var hashing = new HashingStream(stream))
                {
                    write(hashing);
                    stamp = hashing.Stamp();
                }
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(path) && !keepBackup)
            {
                File.Replace(temp, path, BackupPath(path), ignoreMetadataErrors: true);
            }
            else
            {
                // No earlier file (one that could not be read was set aside): any backup stays as it is.
                File.Move(temp, path, overwrite: true);
            }
            FolderFlush.Flush(Path.GetDirectoryName(Path.GetFullPath(path))!);
            return stamp;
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
    /// <param name="setAside">
    /// Hears of every file that could not be read: it is never overwritten by a later save but renamed beside
    /// itself (<see cref="DamagedSuffix"/>), and the callback gets the new name.
    /// </param>
    public static T? Read<T>(string path, Func<string, T?> decode, Action<string>? setAside = null) where T : class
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
                return value;
            }
            Heard(SetAside(path), setAside);
        }
        if (!backupExists)
        {
            return null;
        }
        Log.Warning("Loading the backup " + backup + " in place of " + path);
        var saved = TryDecode(backup, decode);
        if (saved == null)
        {
            Heard(SetAside(backup), setAside);
        }
        return saved;
    }

    private static void Heard(string? aside, Action<string>? heard)
    {
        if (aside != null)
        {
            heard?.Invoke(aside);
        }
    }

    /// <summary>
    /// Renames a file out of the way of the next save, so nothing in it is lost: beside itself, with
    /// <see cref="DamagedSuffix"/> (and a number when that is taken). Answers the new name, or none when the
    /// file could not be moved (logged).
    /// </summary>
    public static string? SetAside(string path)
    {
        var aside = path + DamagedSuffix;
        for (int n = 1; File.Exists(aside); n++)
        {
            aside = path + DamagedSuffix + "." + n;
        }
        try
        {
            File.Move(path, aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not set the save " + path + " aside: " + ex.Message);
            return null;
        }
        Log.Warning("The save " + path + " is kept as " + aside);
        return aside;
    }

    /// <summary>
    /// Decodes exactly the file at <paramref name="path"/>, without falling back to its backup; none (with the
    /// reason logged) when it does not decode.
    /// </summary>
    public static T? ReadOnly<T>(string path, Func<string, T?> decode) where T : class => TryDecode(path, decode);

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
