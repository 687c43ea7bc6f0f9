namespace Quillmoor.Window.Tests;

/// <summary>A test that needs a virtual X server; skipped, saying why, where none can be started.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (GameProgram.XvfbRun == null)
        {
            Skip = "No virtual X server: xvfb-run is not installed (./test.sh installs it)";
        }
    }
}
