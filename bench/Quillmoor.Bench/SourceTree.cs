namespace Quillmoor.Bench;

/// <summary>The Release builds in this source tree that the window benchmarks start.</summary>
public static class SourceTree
{
    /// <summary>The desktop program.</summary>
    public static string DesktopProgram() => Built("src", "Quillmoor.Desktop", "Quillmoor.dll");

    /// <summary>The bare Raylib window the start-up is measured against.</summary>
    public static string BareWindow() => Built("bench", "Quillmoor.BareWindow", "Quillmoor.BareWindow.dll");

    private static string Built(string folder, string project, string file)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Quillmoor.slnx")))
        {
            dir = dir.Parent;
        }
        return dir == null
            ? throw new InvalidOperationException("run from the source tree, or name the program with --program")
            : Path.Combine(dir.FullName, folder, project, "bin", "Release", "net10.0", file);
    }
}
