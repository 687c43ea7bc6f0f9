using Quillmoor.Engine.Tasks;

namespace Quillmoor.Engine.Assets;

/// <summary>A text file being read in the background; wait on it in a resumable task.</summary>
public sealed class ResourceRequest : IWait
{
    private readonly Task<string?> task;

    internal ResourceRequest(Task<string?> task)
    {
        this.task = task;
    }

    public bool IsDone => task.IsCompleted;

    /// <summary>The text, none when the file is missing; rethrows a read failure.</summary>
    public string? text => task.GetAwaiter().GetResult();
}
