namespace Quillmoor.Server.World;

/// <summary>
/// The game's data files, read on a worker thread from the moment the server is built, so that the world map
/// (the largest of them) is read while the web host and the store start. What needs the data waits for it at
/// its first use; the rest of the server answers meanwhile.
/// </summary>
internal sealed class GameDataLoad
{
    private readonly Task<GameData> reading;

    public GameDataLoad(Func<GameData> read)
    {
        reading = Task.Run(read);
    }

    /// <summary>Done once the files are read (a fault in reading them ends it faulted).</summary>
    public Task Reading => reading;

    /// <summary>The data, waiting for the read when it is still under way.</summary>
    public GameData Value => reading.GetAwaiter().GetResult();
}
