using System.Buffers;

namespace Quillmoor.Server.Hosting;

/// <summary>The ids of one changes answer, in a pooled array: handed back when the answer is written.</summary>
internal sealed class ChangedRows : IDisposable
{
    private string[] ids = ArrayPool<string>.Shared.Rent(16);

    public int Count { get; private set; }

    public ReadOnlySpan<string> IDs => ids.AsSpan(0, Count);

    public void Add(string id)
    {
        if (Count == ids.Length)
        {
            var larger = ArrayPool<string>.Shared.Rent(ids.Length * 2);
            ids.AsSpan(0, Count).CopyTo(larger);
            ArrayPool<string>.Shared.Return(ids, clearArray: true);
            ids = larger;
        }
        ids[Count++] = id;
    }

    public void Dispose()
    {
        ArrayPool<string>.Shared.Return(ids, clearArray: true);
        ids = [];
        Count = 0;
    }
}
