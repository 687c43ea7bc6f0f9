using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillmoor.Desktop.Window;

/// <summary>
/// Hears the window's mouse buttons as they happen. The window library looks at the window's events once a
/// frame and keeps only whether a button is down, so a press and a release that both come between two of
/// its looks (a quick tap, a scripted click, any tap during a slow frame) were never seen. Its window
/// system layer (GLFW, built into the library) reports every press and release to a callback: this one
/// takes them in turn and passes each on to the library's own. GLFW's functions are not exported by the
/// library, so the one that sets the callback is found by name in the library file's symbol table; where
/// it cannot be found (another platform, a stripped build) nothing changes and taps are read once a frame.
/// </summary>
internal static unsafe class MouseButtonHook
{
    // The desktop program has one window, and the callback is the window system's: its events are the process's.
    private static ButtonEvents? target;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;

    /// <summary>Sends the open window's button events to <paramref name="events"/>; answers whether it could.</summary>
    public static bool Install(ButtonEvents events)
    {
        nint window = (nint)Raylib_cs.Raylib.GetWindowHandle();
        if (!OperatingSystem.IsLinux() || window == 0 || FindLibrary() is not { } library)
        {
            return false;
        }
        ulong offset;
        try
        {
            offset = ElfSymbols.FunctionOffset(library.Path, "glfwSetMouseButtonCallback");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or EndOfStreamException)
        {
            return false;
        }
        if (offset == 0)
        {
            return false;
        }
        var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(library.Base + (nint)offset);
        target = events;
        previous = setCallback(window, &OnButton);
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // GLFW: action 1 is a press, 0 a release; buttons 0 to 2 are left, right and middle.
        if (button is >= 0 and < 3 && action is 0 or 1)
        {
            target?.Add(button, action == 1);
        }
        if (previous != null)
        {
            previous(window, button, action, mods);
        }
    }

    /// <summary>The loaded window library: its file and the address it was loaded at.</summary>
    private static (string Path, nint Base)? FindLibrary()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // "start-end perms offset dev inode path": the mapping at file offset 0 is the load address.
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (parts.Length == 6 && parts[2] == "00000000" && Path.GetFileName(parts[5]).StartsWith("libraylib.so", StringComparison.Ordinal))
            {
                var start = parts[0][..parts[0].IndexOf('-')];
                return (parts[5], (nint)Convert.ToInt64(start, 16));
            }
        }
        return null;
    }
}
