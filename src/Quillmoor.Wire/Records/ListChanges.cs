using Newtonsoft.Json;

namespace Quillmoor.Wire.Records;

/// <summary>
/// A polled list as what changed since the version the client holds: the rows added or changed since, in the
/// list's order, and the ids of the rows gone. <see cref="full"/> says the answer is the whole list instead (the
/// client held none, or one too old to tell the changes): the client then replaces what it holds.
/// The client keeps <see cref="version"/> and sends it with its next poll.
/// </summary>
public class ListChanges<T>
{
    /// <summary>Required: an answer without it is not a changes answer at all.</summary>
    [JsonProperty(Required = Required.Always)]
    public long version;
    public bool full;
    public List<T> items = new();
    public List<string> removed = new();
}
