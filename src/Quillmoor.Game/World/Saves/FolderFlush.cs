using System.Runtime.InteropServices;

namespace Quillmoor.Game.World.Saves;

/// <summary>
/// Makes a rename inside a folder survive a power loss: on Linux and macOS a renamed file is only safe once
/// its folder is flushed to disk as well. Elsewhere the file system keeps renames on its own.
/// </summary>
internal static class FolderFlush
{
    /// <summary>Flushes the folder and answers whether it was flushed; a folder that cannot be flushed is left as it
    /// is (the file itself is on disk).</summary>
    public static bool Flush(string folder)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            return false;
        }
        try
        {
            var handle = Open(folder, 0 /* O_RDONLY */);
            if (handle < 0)
            {
                return false;
            }
            var synced = Sync(handle) == 0;
            _ = Close(handle);
            return synced;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // Plain imports: the runtime marshals the path as UTF-8 for these few calls, with no unsafe code of our own.
    [DllImport("libc", EntryPoint = "open", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Sync(int handle);

    [DllImport("libc", EntryPoint = "close")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Close(int handle);
}
