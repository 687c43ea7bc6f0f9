namespace Quillmoor.Engine.Tasks;

/// <summary>Something a resumable task can wait for: the task resumes on the first frame it reports done.</summary>
public interface IWait
{
    bool IsDone { get; }
}
