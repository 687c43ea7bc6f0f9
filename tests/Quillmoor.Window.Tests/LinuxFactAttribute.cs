namespace Quillmoor.Window.Tests;

/// <summary>A test of the window library's Linux build; skipped, saying why, elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Reads the window library's Linux build";
        }
    }
}
